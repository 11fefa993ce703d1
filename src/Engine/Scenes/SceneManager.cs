namespace Engine;

/// <summary>
/// Named scene builders and scene loading. A load replaces every object except those kept across loads;
/// it happens at the end of the frame it was asked in (after deferred destruction), never in the middle of a frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = new();
    private string? pending;
    private SceneLoad? pendingLoad;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The name of the scene last loaded (empty before the first load).</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<World> builder) => builders[name] = builder;
    public bool Has(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!IsRegistered(name)) return;
        pending = name;
        pendingLoad = null;
    }

    /// <summary>
    /// Starts a load whose progress can be read while it runs: 0 when asked, 0.5 once the old scene is gone,
    /// 0.9 while the new one is built, 1 when it is done (at the end of the frame it was asked in).
    /// </summary>
    public SceneLoad LoadAsync(string name)
    {
        var op = new SceneLoad(name);
        if (!IsRegistered(name))
        {
            op.Fail();
            return op;
        }
        pending = name;
        pendingLoad = op;
        return op;
    }

    private bool IsRegistered(string name)
    {
        if (builders.ContainsKey(name)) return true;
        world.Log.Error($"No scene named '{name}' is registered.");
        return false;
    }

    /// <summary>Builds a scene right now (tests and the first scene of a run).</summary>
    public void LoadNow(string name)
    {
        pending = name;
        pendingLoad = null;
        ApplyPendingLoad();
    }

    /// <summary>The load in progress, if any (the loading screen reads its progress).</summary>
    public SceneLoad? Current => pendingLoad;

    internal void ApplyPendingLoad()
    {
        if (pending is null) return;
        var name = pending;
        var op = pendingLoad;
        pending = null;
        if (!builders.TryGetValue(name, out var builder)) return;
        using var _ = world.Enter();
        world.DestroyAllButKept();
        op?.Report(0.5f);
        ActiveScene = name;
        op?.Report(0.9f);
        Build(name, builder);
        op?.Complete();
        if (ReferenceEquals(pendingLoad, op)) pendingLoad = null;
        world.Log.Info($"Scene '{name}' loaded.");
        Loaded?.Invoke(name);
    }

    // Kept apart from ApplyPendingLoad: a lambda's captures would otherwise be allocated on every frame's call.
    private void Build(string name, Action<World> builder)
    {
        try { world.Build(() => builder(world)); }
        catch (Exception e) { world.Log.Error($"Building scene '{name}' failed: {e}"); }
    }
}
