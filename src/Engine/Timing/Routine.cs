using System.Collections;

namespace Engine;

/// <summary>A running step-wise routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component? Owner;
    internal double ResumeAt;
    internal bool ResumeOnRealTime;
    internal bool AtEndOfFrame;
    internal Func<bool>? Until;
    internal Routine? Awaiting;
    internal long StartedFrame;

    public bool IsDone { get; internal set; }
}
