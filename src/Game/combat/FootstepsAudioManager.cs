using Engine;

namespace Game.Combat;

/// <summary>Plays a footstep of the character it belongs to; the walking animation calls <see cref="Step"/>.</summary>
public sealed class FootstepsAudioManager : Component
{
    /// <summary>The character whose sounds are played (its player controller).</summary>
    public IFootstepSounds? player;

    /// <summary>One clip of the current character's footsteps, chosen at random, played over whatever is playing.</summary>
    public void Step()
    {
        var clips = player?.FootstepClips;
        var source = player?.FootstepSource;
        if (clips is null || clips.Count == 0 || source is null) return;
        var clip = clips[World.Services.GetOrCreate<Random>().Next(clips.Count)];
        source.PlayOneShot(clip);
    }
}
