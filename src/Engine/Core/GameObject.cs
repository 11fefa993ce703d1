namespace Engine;

/// <summary>
/// A scene object: a name, a tag, an activation state, a <see cref="Transform"/> and components.
/// Structural changes follow the world's frame rules: components of objects built together are awoken together
/// after the build, and destruction takes effect at the end of the frame.
/// </summary>
public sealed partial class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new(4);
    private bool activeSelf = true;

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>Destroy was called; the object goes away at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The object is gone: its components have had OnDestroy and it is no longer in the world.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object waits for the end of the build it was created in (its components not yet awoken).</summary>
    internal bool AwaitingBuild;

    internal bool KeptAcrossLoads;

    /// <summary>The object has (or had) a rectangle: it is part of a canvas's layout.</summary>
    internal bool HasRect;

    /// <summary>Counts a change to this object for the UI's layout when it or an object above it is part of a canvas.</summary>
    internal void NoteLayoutChange()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.HasRect) continue;
            World.UiLayoutChanges++;
            return;
        }
    }

    public GameObject(string name = "GameObject", World? world = null)
    {
        World = world ?? World.Current;
        Name = name;
        Transform = new Transform(this);
        World.OnCreated(this);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public ListView<Component> Components => new(components);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Switches the object on or off. Switching on runs the activation handlers (Awake if never run, then OnEnable)
    /// of this object and of its children that become active, at once; switching off runs OnDisable likewise.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        NoteLayoutChange();
        bool nowActive = ActiveInHierarchy;
        if (wasActive == nowActive) return;
        if (nowActive) ActivateTree();
        else DeactivateTree();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component built by the caller. Outside a build it is awoken at once when the object is active.</summary>
    public Component AddComponent(Component component)
    {
        if (component.GameObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.GameObject = this;
        components.Add(component);
        if (component is UI.RectTransform) HasRect = true;
        NoteLayoutChange();
        if (!AwaitingBuild && ActiveInHierarchy) ActivateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object's component of type T, else the first found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the parameterless method of that name on every live component of this object.</summary>
    public void SendMessage(string methodName)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var action = MethodCache.Find(c.GetType(), methodName);
            if (action is null) continue;
            try { action(c); }
            catch (Exception e) { World.ReportException(c, e); }
        }
    }

    public override string ToString() => Name;
}
