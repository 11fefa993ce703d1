using Engine;

namespace Game.Combat;

/// <summary>What a character offers its footsteps: the current character's footstep clips and the source that plays them.</summary>
public interface IFootstepSounds
{
    IReadOnlyList<AudioClip>? FootstepClips { get; }
    AudioSource? FootstepSource { get; }
}
