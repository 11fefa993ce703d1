namespace Engine;

/// <summary>Plays sounds. Each play overlaps whatever is already playing.</summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> once. Pitch 1 is the clip's own speed; 2 is an octave up.</summary>
    void Play(AudioClip clip, float volume, float pitch);

    /// <summary>How many sounds were started (tests read it; a silent backend counts too).</summary>
    int PlayCount { get; }
}
