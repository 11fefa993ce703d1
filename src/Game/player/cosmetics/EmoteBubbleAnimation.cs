using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>
/// The bubble's pop: it grows out of its tail with a little overshoot while the animator is in <see cref="Open"/>,
/// stays while <see cref="Shown"/>, shrinks back in <see cref="Close"/> and is gone in <see cref="Closed"/>, whose
/// first frame sends the animation event that hides the bubble. Sits beside the animator, after it, and scales its
/// own object, which holds the bubble and the picture.
/// </summary>
public sealed class EmoteBubbleAnimation : Component, ILateUpdate
{
    public const string Open = "Open";
    public const string Shown = "Shown";
    public const string Close = "Close";
    public const string Closed = "Closed";

    /// <summary>Seconds the bubble takes to pop open and to shrink away.</summary>
    public const float OpenTime = 0.2f;
    public const float CloseTime = 0.16f;

    public Animator? anim;

    public void LateUpdate()
    {
        if (anim is null) return;
        float t = Math.Clamp(anim.NormalizedTime, 0f, 1f);
        float s = anim.CurrentState switch
        {
            Open => EaseOutBack(t),
            Close => 1f - t * t,
            Closed => 0f,
            _ => 1f,
        };
        Transform.LocalScale = new Vector2(s, s);
    }

    /// <summary>0 to 1 with a small overshoot near the end.</summary>
    public static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    /// <summary>
    /// Open → Shown when the pop has played; Open or Shown → Close once "close" is set; Close → Closed when the shrink
    /// has played. <paramref name="endEvent"/> is sent on entering Closed.
    /// </summary>
    public static AnimatorController Controller(Sprite bubble, string endEvent)
    {
        AnimationClip Hold(string name, float seconds, bool loop) => new(name, [bubble], 1f / seconds, loop);
        var closed = Hold("Bubble " + Closed, 1f, loop: false).WithEvent(0, endEvent);
        return new AnimatorController()
            .AddState(Open, Hold("Bubble " + Open, OpenTime, loop: false))
            .AddState(Shown, Hold("Bubble " + Shown, 1f, loop: true))
            .AddState(Close, Hold("Bubble " + Close, CloseTime, loop: false))
            .AddState(Closed, closed)
            .AddTransition(Open, Close, (EmotePopup.CloseParameter, true))
            .AddTransition(Shown, Close, (EmotePopup.CloseParameter, true))
            .AddExitTransition(Open, Shown)
            .AddExitTransition(Close, Closed);
    }
}
