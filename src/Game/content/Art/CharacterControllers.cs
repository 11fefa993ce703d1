using Engine;

namespace Game.Content;

/// <summary>
/// The character's animation state machine, driven by the player controller's parameters "Moving", "Falling" and
/// "Dead" (and the optional "Airborne"). Transitions are tried in order, so death wins over everything, falling
/// over running, and the idle pose is what is left.
/// </summary>
public static class CharacterControllers
{
    public static AnimatorController Create(IReadOnlyDictionary<string, AnimationClip> clips)
    {
        const string any = AnimatorController.AnyState;
        return new AnimatorController()
            .AddState(ArtNames.Idle, clips[ArtNames.Idle])
            .AddState(ArtNames.Run, clips[ArtNames.Run])
            .AddState(ArtNames.Jump, clips[ArtNames.Jump])
            .AddState(ArtNames.Fall, clips[ArtNames.Fall])
            .AddState(ArtNames.Dead, clips[ArtNames.Dead])
            .AddTransition(any, ArtNames.Dead, (ArtNames.DeadParameter, true))
            .AddTransition(ArtNames.Dead, ArtNames.Idle, (ArtNames.DeadParameter, false))
            .AddTransition(any, ArtNames.Fall, (ArtNames.DeadParameter, false), (ArtNames.Falling, true))
            .AddTransition(any, ArtNames.Run, (ArtNames.DeadParameter, false), (ArtNames.Falling, false), (ArtNames.Moving, true))
            .AddTransition(any, ArtNames.Jump, (ArtNames.DeadParameter, false), (ArtNames.Falling, false), (ArtNames.Moving, false), (ArtNames.Airborne, true))
            .AddTransition(any, ArtNames.Idle, (ArtNames.DeadParameter, false), (ArtNames.Falling, false), (ArtNames.Moving, false), (ArtNames.Airborne, false));
    }
}
