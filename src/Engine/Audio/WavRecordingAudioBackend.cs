namespace Engine;

/// <summary>
/// A mixer that writes what the game plays into a WAV file (16-bit mono PCM), each sound placed at the moment of its
/// play on the given clock, with its volume and pitch, overlapping sounds added together and clipped at full scale.
/// It passes every play on to the inner backend too, so a window still sounds as usual while it records.
/// The file is written by <see cref="Save"/> and again at <see cref="Dispose"/>, at the end of the run. For machines
/// without a sound card, and for tests that must hear the game.
/// </summary>
public sealed class WavRecordingAudioBackend : IAudioBackend, IDisposable
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The longest recording kept (the rest of a longer run is not written): ten minutes.</summary>
    public const double MaxSeconds = 600;

    private readonly Func<double> clock;
    private readonly IAudioBackend? inner;
    // The recording: the first mixLength samples of mix. It grows by doubling (new samples are zero, silence), so a
    // long run copies it a few times rather than once per sound.
    private float[] mix = Array.Empty<float>();
    private int mixLength;
    private readonly double start;
    private bool disposed;

    public WavRecordingAudioBackend(string path, Func<double> clock, IAudioBackend? inner = null, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Path = path;
        this.clock = clock;
        this.inner = inner;
        SampleRate = sampleRate;
        start = clock();
    }

    public string Path { get; }
    public int SampleRate { get; }
    public int PlayCount { get; private set; }

    /// <summary>Seconds recorded so far (to the end of the last sound).</summary>
    public double Length => mixLength / (double)SampleRate;

    public void Play(AudioClip clip, float volume, float pitch)
    {
        PlayCount++;
        inner?.Play(clip, volume, pitch);
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        pitch = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.05f, 8f);
        if (volume <= 0f || clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        double at = clock() - start;
        if (at < 0 || at >= MaxSeconds) return;
        int offset = (int)Math.Round(at * SampleRate);
        // Source samples per output sample: the clip's own rate against ours, times the pitch.
        double step = clip.SampleRate / (double)SampleRate * pitch;
        int count = (int)Math.Min(Math.Floor((clip.Samples.Length - 1) / step) + 1, MaxSeconds * SampleRate - offset);
        Grow(offset + count);
        var samples = clip.Samples;
        for (int i = 0; i < count; i++)
        {
            double p = i * step;
            int k = (int)p;
            float frac = (float)(p - k);
            float s = k + 1 < samples.Length ? samples[k] + (samples[k + 1] - samples[k]) * frac : samples[k];
            mix[offset + i] += s * volume;
        }
    }

    /// <summary>Writes the recording so far to <see cref="Path"/> (replacing it).</summary>
    public void Save()
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(Path);
        using var w = new BinaryWriter(file);
        int bytes = mixLength * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        for (int i = 0; i < mixLength; i++) w.Write((short)Math.Round(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue));
    }

    private void Grow(int length)
    {
        if (length <= mixLength) return;
        if (length > mix.Length) Array.Resize(ref mix, (int)Math.Min(Math.Max(length, Math.Max(mix.Length * 2L, SampleRate)), (long)(MaxSeconds * SampleRate)));
        mixLength = length;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Save(); // the inner backend belongs to whoever made it
    }
}
