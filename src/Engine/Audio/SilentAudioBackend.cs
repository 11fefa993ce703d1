namespace Engine;

/// <summary>Used headless and when there is no audio device: counts what would have played.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public int PlayCount { get; private set; }
    public AudioClip? LastClip { get; private set; }
    public float LastPitch { get; private set; }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        PlayCount++;
        LastClip = clip;
        LastPitch = pitch;
    }
}
