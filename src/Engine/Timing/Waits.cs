namespace Engine;

/// <summary>What a routine yields to pause. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>Resume when this many game seconds have passed.</summary>
    public static Wait Seconds(float s) => new WaitSeconds(s, realTime: false);

    /// <summary>Resume when this many real seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float s) => new WaitSeconds(s, realTime: true);

    /// <summary>Resume after this frame has been drawn, before the frame's sends leave.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resume on the next frame (the same as yielding null).</summary>
    public static readonly Wait NextFrame = new WaitNextFrame();

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
}

internal sealed class WaitSeconds(float seconds, bool realTime) : Wait
{
    public readonly float Duration = seconds;
    public readonly bool RealTime = realTime;
}

internal sealed class WaitEndOfFrame : Wait;

internal sealed class WaitNextFrame : Wait;

internal sealed class WaitUntil(Func<bool> condition) : Wait
{
    public readonly Func<bool> Condition = condition;
}
