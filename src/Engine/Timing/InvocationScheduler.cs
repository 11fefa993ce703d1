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
        public required Component Owner;
        public required string Method;
        public required Action<Component> Action;
        public double Due;
        public float Period; // < 0: once
        public bool Cancelled;
    }

    private readonly World world;
    private readonly List<Entry> entries = new();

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
        entries.Add(new Entry
        {
            Owner = owner, Method = method, Action = action,
            Due = world.Time.TimeAsDouble + Math.Max(0f, delay), Period = period,
        });
    }

    internal void Cancel(Component owner, string? method)
    {
        // Only marked here: a cancel may come from inside a running invocation; the entries go after the pass.
        foreach (var e in entries)
            if (ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method))
                e.Cancelled = true;
        if (!running) entries.RemoveAll(e => e.Cancelled);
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
        entries.RemoveAll(static e => e.Cancelled);
    }
}
