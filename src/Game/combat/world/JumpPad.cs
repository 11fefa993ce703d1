using Engine;
using Game.Platform;
using Net.Protocol;

namespace Game.Combat;

/// <summary>
/// Throws a character upwards: its owner sets the vertical velocity to <see cref="force"/> once per visit,
/// keeping the horizontal one, and every client hears the launch.
/// </summary>
public sealed class JumpPad : Component, ITriggerStay2D, ITriggerExit2D
{
    public float force;
    public AudioClip? launch;
    public AudioSource? aus;

    /// <summary>The pad's picture, which plays its "Launch" state on a launch.</summary>
    public Animator? animator;

    public void OnTriggerStay2D(Collider2D other)
    {
        if (!Portal.CharacterOf(other, out var pc)) return;
        var view = pc.GetComponent<NetworkView>();
        if (view is null || !view.IsMine || pc.isOnJumpPad) return;
        pc.isOnJumpPad = true;
        var mc = pc.movementController;
        if (mc.IsAlive()) mc!.velocity = new System.Numerics.Vector2(mc.velocity.X, force);
        GetComponent<NetworkView>()?.Call("Jumped", CallTarget.All);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!Portal.CharacterOf(other, out var pc)) return;
        var view = pc.GetComponent<NetworkView>();
        if (view is not null && view.IsMine) pc.isOnJumpPad = false;
    }

    [Remote]
    private void Jumped()
    {
        aus?.PlayOneShot(launch);
        animator?.Play("Launch");
    }
}
