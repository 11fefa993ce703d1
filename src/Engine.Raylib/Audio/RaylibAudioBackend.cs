using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Sound through the default audio device. Each clip is loaded once; overlapping plays of it run on aliases of the
/// loaded sound (they share its samples), a few per clip, each with its own pitch and volume. Without a usable device
/// the backend logs one warning and goes on silently, counting plays like <see cref="SilentAudioBackend"/>.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int VoicesPerClip = 6;

    private sealed class ClipSound
    {
        public required Sound Source;
        public required VoicePool<Sound> Voices;
    }

    private readonly Dictionary<AudioClip, ClipSound?> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Log log;
    private bool deviceOpen;
    private bool disposed;

    public RaylibAudioBackend(Log log)
    {
        this.log = log;
        // The library would print its own lines about a missing device; the one warning below says it all.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            using var quiet = new AlsaErrorSilencer();
            Raylib.InitAudioDevice();
            deviceOpen = Raylib.IsAudioDeviceReady();
        }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (deviceOpen) log.Info("Audio device open.");
        else log.Warning("No audio device is ready; the game runs without sound.");
    }

    /// <summary>False when there is no audio device and plays are only counted.</summary>
    public bool HasDevice => deviceOpen;

    public int PlayCount { get; private set; }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        PlayCount++;
        if (!deviceOpen || disposed || clip.Samples.Length == 0) return;
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        pitch = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.05f, 8f);
        if (volume <= 0f) return;
        var sound = Load(clip);
        if (sound is null) return;
        var voice = sound.Voices.Take();
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    private unsafe ClipSound? Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var loaded)) return loaded;
        var pcm = PcmSamples.ToInt16(clip.Samples);
        Sound source;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames; mono, so one sample each
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound gets its own copy of the samples, converted to the device's format.
            source = Raylib.LoadSoundFromWave(wave);
        }
        if (source.FrameCount == 0)
        {
            log.Warning($"Sound '{clip.Name}' could not be loaded; it stays silent.");
            clips[clip] = null; // do not retry (and warn) on every play
            return null;
        }
        bool first = true;
        var voices = new VoicePool<Sound>(VoicesPerClip,
            () =>
            {
                if (!first) return Raylib.LoadSoundAlias(source);
                first = false;
                return source;
            },
            s => Raylib.IsSoundPlaying(s));
        loaded = new ClipSound { Source = source, Voices = voices };
        clips[clip] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!deviceOpen) return;
        foreach (var c in clips.Values)
        {
            if (c is null) continue;
            // Aliases go first: they point into the source's samples.
            foreach (var v in c.Voices.Voices)
                if (!SameSound(v, c.Source)) Raylib.UnloadSoundAlias(v);
            Raylib.UnloadSound(c.Source);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
        deviceOpen = false;
    }

    private static bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;
}
