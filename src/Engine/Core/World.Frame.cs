namespace Engine;

public sealed partial class World
{
    /// <summary>Fixed steps run at most this many times per frame; a longer backlog is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private readonly List<IFrameModule> modules = new();
    private readonly TickList<IUpdate> updates = new();
    private readonly TickList<ILateUpdate> lateUpdates = new();
    private readonly TickList<IFixedUpdate> fixedUpdates = new();
    private readonly RoutineRunner routines;
    private readonly InvocationScheduler invocations;
    private double fixedAccumulator;

    public RoutineRunner Routines => routines;
    public InvocationScheduler Invocations => invocations;

    /// <summary>Adds a module. One added during a frame (physics made on first use by a remote creation) takes part from
    /// the hook being run on; the hooks go through the modules by index for that reason.</summary>
    public void AddModule(IFrameModule module) => modules.Add(module);

    public IReadOnlyList<IFrameModule> Modules => modules;

    public T? GetModule<T>() where T : class
    {
        foreach (var m in modules)
            if (m is T t) return t;
        return null;
    }

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> real seconds, in this order:
    /// 1. poll input (then modules' AfterInput: pointer events);
    /// 2. dispatch what arrived from the server (modules' Dispatch);
    /// 3. fixed steps at <see cref="Time.FixedDeltaTime"/> from an accumulator, at most
    ///    <see cref="MaxFixedStepsPerFrame"/>, the rest of the backlog dropped: FixedUpdate, then the physics step
    ///    with its trigger and collision callbacks (modules' FixedStep);
    /// 4. Update; then due timers (delayed and repeated invocations); then routines;
    /// 5. LateUpdate;
    /// 6. draw (modules' Draw, which only read state);
    /// 7. end-of-frame routines; deferred destruction; a requested scene load;
    /// 8. flush what this frame sends (modules' Flush), so a receiver applies it in one frame.
    /// Objects created during the frame get their Start before the next fixed step or Update that would tick them.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        using var _ = Enter();
        Time.BeginFrame(deltaSeconds);

        Input.Poll(Time.UnscaledDeltaTime);
        Screen.Width = Math.Max(1, (int)Input.ScreenSize.X);
        Screen.Height = Math.Max(1, (int)Input.ScreenSize.Y);
        for (int i = 0; i < modules.Count; i++) modules[i].AfterInput(this);

        for (int i = 0; i < modules.Count; i++) modules[i].Dispatch(this);

        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            RunPendingStarts();
            Time.EnterFixed();
            RunFixedUpdates();
            for (int i = 0; i < modules.Count; i++) modules[i].FixedStep(this, Time.FixedDeltaTime);
            Time.ExitFixed();
        }

        RunPendingStarts();
        RunUpdates();
        invocations.RunDue();
        routines.RunFrame();

        RunLateUpdates();

        for (int i = 0; i < modules.Count; i++) modules[i].Draw(this);

        routines.RunEndOfFrame();
        FlushDestroyed();
        Scenes.ApplyPendingLoad();

        for (int i = 0; i < modules.Count; i++) modules[i].Flush(this);
    }

    private void RunFixedUpdates()
    {
        int n = fixedUpdates.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var u = fixedUpdates.At(i);
                if (u is null) continue;
                try { u.FixedUpdate(); }
                catch (Exception e) { ReportException(u, e); }
            }
        }
        finally { fixedUpdates.EndPass(); }
    }

    private void RunUpdates()
    {
        int n = updates.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var u = updates.At(i);
                if (u is null) continue;
                try { u.Update(); }
                catch (Exception e) { ReportException(u, e); }
            }
        }
        finally { updates.EndPass(); }
    }

    private void RunLateUpdates()
    {
        int n = lateUpdates.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var u = lateUpdates.At(i);
                if (u is null) continue;
                try { u.LateUpdate(); }
                catch (Exception e) { ReportException(u, e); }
            }
        }
        finally { lateUpdates.EndPass(); }
    }

    /// <summary>A component's exception is logged and the frame goes on, so one faulty component cannot stop the game.</summary>
    public void ReportException(object where, Exception e)
    {
        var name = where is Component c ? $"{c.GetType().Name} on '{c.GameObject.Name}'" : where.GetType().Name;
        Log.Error($"{name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    internal void RegisterTicking(Component c)
    {
        if (c is IUpdate u) updates.Add(u);
        if (c is ILateUpdate l) lateUpdates.Add(l);
        if (c is IFixedUpdate f) fixedUpdates.Add(f);
        if (c is IWorldDrawer d) Services.GetOrCreate<WorldDrawerRegistry>().Add(d);
    }

    internal void UnregisterTicking(Component c)
    {
        if (c is IUpdate u) updates.Remove(u);
        if (c is ILateUpdate l) lateUpdates.Remove(l);
        if (c is IFixedUpdate f) fixedUpdates.Remove(f);
        if (c is IWorldDrawer d) Services.Get<WorldDrawerRegistry>()?.Remove(d);
    }
}
