namespace Engine;

/// <summary>
/// Delayed and repeated invocation of a component's parameterless method by name, on game time.
/// Runs after every Update of the frame. A destroyed component's pending invocations never run;
/// a disabled one's still do (only destruction or cancelling stops them).
/// </summary>
public sealed class InvocationScheduler
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public string Method = "";
        public Action<Component> Action = null!;
        public double Due;
        public float Period; // < 0: once
        public bool Cancelled;
    }

    private readonly World world;
    private readonly List<Entry> entries = new();

    // Entries that ran out or were cancelled, kept for the next invocations: bots and effects invoke all the time.
    private readonly Stack<Entry> spare = new();

    internal InvocationScheduler(World world) => this.world = world;

    public int PendingCount => entries.Count(e => !e.Cancelled);

    internal void Schedule(Component owner, string method, float delay, float period)
    {
        var action = MethodCache.Find(owner.GetType(), method);
        if (action is null)
        {
            world.Log.Warning($"{owner.GetType().Name} has no parameterless method '{method}' to invoke.");
            return;
        }
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.Owner = owner;
        e.Method = method;
        e.Action = action;
        e.Due = world.Time.TimeAsDouble + Math.Max(0f, delay);
        e.Period = period;
        e.Cancelled = false;
        entries.Add(e);
    }

    internal void Cancel(Component owner, string? method)
    {
        // Only marked here: a cancel may come from inside a running invocation; the entries go after the pass.
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method))
                e.Cancelled = true;
        }

        if (!running) RemoveCancelled();
    }

    private bool running;

    internal bool IsPending(Component owner, string method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Method == method) return true;
        return false;
    }

    internal void RunDue()
    {
        if (entries.Count == 0) return;
        double now = world.Time.TimeAsDouble;
        // Entries added by a running invocation are appended and wait for the next frame.
        running = true;
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (!e.Owner.IsAlive())
            {
                e.Cancelled = true;
                continue;
            }
            if (e.Period < 0) e.Cancelled = true;
            else e.Due += e.Period;
            try { e.Action(e.Owner); }
            catch (Exception ex) { world.ReportException(e.Owner, ex.InnerException ?? ex); }
        }
        running = false;
        RemoveCancelled();
    }

    /// <summary>Drops the cancelled entries, keeping the others in order, and keeps the dropped ones for reuse.</summary>
    private void RemoveCancelled()
    {
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Cancelled)
            {
                e.Owner = null!;
                e.Action = null!;
                e.Method = "";
                spare.Push(e);
                continue;
            }
            entries[kept++] = e;
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }
}
