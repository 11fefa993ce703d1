using System.Collections;

namespace Engine;

/// <summary>
/// A behaviour on a <see cref="GameObject"/>. Lifecycle, in order: <see cref="Awake"/> once (when the object
/// is first active; for objects built together, every Awake before any Start), <see cref="OnEnable"/> each time it
/// becomes enabled on an active object, <see cref="Start"/> once before its first tick, then the ticking interfaces
/// it implements (<see cref="IUpdate"/>, <see cref="ILateUpdate"/>, <see cref="IFixedUpdate"/>),
/// <see cref="OnDisable"/> when disabled or deactivated, and <see cref="OnDestroy"/> at the end of the frame it was
/// destroyed in.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Awoken;
    internal bool Started;
    internal bool Live; // OnEnable ran and OnDisable has not: registered for ticking

    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>
    /// What <see cref="IsActiveAndEnabled"/> asks, less the climb to the root, for a walk of the tree that only goes
    /// down through active objects from a root active in the hierarchy (the UI's drawing and pointer test), and so
    /// knows the answer to the climb already.
    /// </summary>
    internal bool IsEnabledInActiveWalk => enabled && !IsDestroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            UI.LayoutChange.Note(this);
            if (!GameObject.ActiveInHierarchy || !Awoken) return;
            if (value) GameObject.EnableComponent(this);
            else GameObject.DisableComponent(this);
        }
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Invocations.Schedule(this, methodName, delay, -1f);

    /// <summary>Runs <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="period"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float period) =>
        World.Invocations.Schedule(this, methodName, delay, Math.Max(period, 0.0001f));

    public void CancelInvoke() => World.Invocations.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Invocations.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Invocations.IsPending(this, methodName);

    /// <summary>Starts a step-wise routine owned by this component; it stops when the component is destroyed or its object deactivated.</summary>
    public Routine StartRoutine(IEnumerator steps) => World.Routines.Start(this, steps);
    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} ({(GameObject is null ? "?" : GameObject.Name)})";
}
