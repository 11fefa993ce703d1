using Engine;

namespace Game.Combat;

/// <summary>
/// Starts its object's animation over each time the object is switched on. An animator keeps its place while its
/// object is off, so a pooled effect taken again would otherwise show only its last frame.
/// </summary>
public sealed class EffectReplay : Component
{
    public Animator? animator;

    protected override void OnEnable()
    {
        var a = animator ?? GetComponent<Animator>();
        if (a?.Controller is { } controller) a.Play(controller.DefaultState);
    }
}
