/*
 * Drives iterator-based routines for components: Start runs the first steps at once, and RunFrame
 * and RunEndOfFrame later resume those whose wait is over. Advance turns each yielded value into
 * wait fields on the Routine, and Ready reads them back on a later pass. Stopping only sets
 * IsDone; Run skips such routines and removes them after its loop, so the list never shrinks
 * during a pass.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Step-wise routines, resumed once per frame after the frame's timers (and, for end-of-frame waits, after drawing).
/// A routine stops for good when its owner is destroyed or its owner's object is deactivated.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> running = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var r = new Routine { Owner = owner, StartedFrame = world.Time.FrameCount };
        r.Stack.Push(steps);
        // A dead or inactive owner gets a finished routine whose iterator never ran, so another
        // routine that yields it goes straight on.
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy)
        {
            r.IsDone = true;
            return r;
        }
        running.Add(r);
        // Like a direct call: the routine runs to its first wait at once.
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is null) return;
        r.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
            if (ReferenceEquals(r.Owner, owner)) r.IsDone = true;
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var r in running)
            if (r.Owner is not null && ReferenceEquals(r.Owner.GameObject, obj)) r.IsDone = true;
    }

    internal void RunFrame() => Run(endOfFrame: false);
    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        if (running.Count == 0) return;
        // Routines started while this pass runs are appended and wait for the next pass; none is removed until after it.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (!r.Owner.IsAlive()) { r.IsDone = true; continue; }
            if (r.AtEndOfFrame != endOfFrame) continue;
            // A null yielded during Update of frame 10 stores StartedFrame 10, so this frame's
            // pass skips the routine and frame 11 resumes it.
            if (!endOfFrame && r.StartedFrame == world.Time.FrameCount && r.ResumeAt == 0 && r.Until is null && r.Awaiting is null)
                continue; // started this frame: its next-frame wait ends next frame
            if (!Ready(r)) continue;
            Advance(r);
        }
        running.RemoveAll(r => r.IsDone);
    }

    private bool Ready(Routine r)
    {
        // IsDone is also set on stopped and failed routines, so the waiter is released however the
        // other one ended.
        if (r.Awaiting is not null) return r.Awaiting.IsDone;
        if (r.Until is not null) return r.Until();
        if (r.ResumeAt > 0)
        {
            double now = r.ResumeOnRealTime ? world.Time.UnscaledTime : world.Time.TimeAsDouble;
            return now >= r.ResumeAt;
        }
        return true;
    }

    private void Advance(Routine r)
    {
        r.ResumeAt = 0;
        r.Until = null;
        r.Awaiting = null;
        r.AtEndOfFrame = false;
        r.StartedFrame = -1;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole routine: outer iterators still on the stack are not
                // resumed.
                world.ReportException((object?)r.Owner ?? this, e);
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return; // stopped from inside
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                case WaitNextFrame:
                    r.StartedFrame = world.Time.FrameCount;
                    return;
                case WaitSeconds w:
                    r.ResumeOnRealTime = w.RealTime;
                    // Zero in ResumeAt means no timed wait, so the minimum keeps it positive: a
                    // zero or negative duration at clock 0 gives 1e-9, which holds until that
                    // clock moves.
                    r.ResumeAt = (w.RealTime ? world.Time.UnscaledTime : world.Time.TimeAsDouble) + Math.Max(w.Duration, 1e-9);
                    return;
                case WaitEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    r.Until = u.Condition;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Awaiting = other;
                    return;
                case IEnumerator nested:
                    // The nested iterator becomes the top of the stack and starts at once; when it
                    // runs out it is popped and the outer one goes on without losing a frame.
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.StartedFrame = world.Time.FrameCount;
                    return;
            }
        }
        r.IsDone = true;
    }
}
