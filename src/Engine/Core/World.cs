namespace Engine;

/// <summary>
/// One running copy of the game: its objects, clock, input, sound, log, store and frame modules
/// (physics, UI, network). Several worlds can live in one process; each is stepped in turn and,
/// while it steps, is <see cref="Current"/>, which is how the game's few "static" managers find theirs.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? current;

    /// <summary>The world being stepped (or the one last entered on this thread).</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is current on this thread.");

    /// <summary>The current world, or none outside any world.</summary>
    public static World? CurrentOrNull => current;

    public string Name { get; }
    public Time Time { get; } = new();
    public Log Log { get; }
    public Input Input { get; }
    public Screen Screen { get; } = new();
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; } = new();
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();
    public KeyValueStore? Store { get; set; }

    /// <summary>
    /// Counts changes that can move or resize something on a canvas: a widget's size, place or content, a UI object
    /// switched on or off, added, removed or moved in the tree. The UI lays out again only when it changed.
    /// </summary>
    internal long UiLayoutChanges;

    /// <summary>Free slot for the game's per-world singletons (managers with an "instance").</summary>
    public WorldServices Services { get; } = new();

    private volatile bool quitRequested;

    /// <summary>Set once the game (or Ctrl+C) asked to end the run; the host stops after the frame in progress.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Asks the host to end the run after this frame. Safe to call from any thread.</summary>
    public void RequestQuit() => quitRequested = true;

    public World(string name = "world", Log? log = null, IInputSource? inputSource = null)
    {
        Name = name;
        Log = log ?? new Log(name);
        Input = new Input(inputSource ?? new ScriptedInputSource());
        Scenes = new SceneManager(this);
        routines = new RoutineRunner(this);
        invocations = new InvocationScheduler(this);
    }

    /// <summary>Makes this world current on this thread until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = current;
        current = this;
        return new Scope(previous);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly World? previous;
        internal Scope(World? previous) => this.previous = previous;
        public void Dispose() => current = previous;
    }

    public void Dispose()
    {
        using var _ = Enter();
        // Its background work is for this world's frames only.
        Services.Get<RotatedSprites>()?.StopPreparing();
        foreach (var module in modules)
        {
            if (module is IDisposable d)
                d.Dispose();
        }

        Log.Dispose();
    }
}
