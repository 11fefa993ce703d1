namespace Engine;

public sealed partial class World
{
    private readonly List<GameObject> roots = new();
    private readonly List<GameObject> buildBatch = new();
    private int buildDepth;
    private readonly List<Component> pendingStarts = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(double due, GameObject obj)> delayedDestroys = new();
    internal readonly ScratchLists<GameObject> ScratchObjects = new();
    internal readonly ScratchLists<Component> ScratchComponents = new();
    internal readonly ScratchLists<Transform> ScratchTransforms = new();

    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject o) => roots.Add(o);
    internal void RemoveRoot(GameObject o) => roots.Remove(o);
    internal int RootIndex(GameObject o) => roots.IndexOf(o);

    internal void MoveRoot(GameObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    internal void OnCreated(GameObject o)
    {
        roots.Add(o);
        if (buildDepth > 0)
        {
            o.AwaitingBuild = true;
            buildBatch.Add(o);
        }
    }

    /// <summary>
    /// Builds objects together: inside <paramref name="build"/>, new objects' components are not awoken;
    /// when it returns, every one of them gets Awake and OnEnable (in creation order) before any of them starts.
    /// Builds may nest; the outermost one awakens.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        using var _ = Enter();
        buildDepth++;
        T result;
        try { result = build(); }
        finally { buildDepth--; }
        if (buildDepth == 0) AwakenBatch();
        return result;
    }

    public void Build(Action build) => Build(() => { build(); return 0; });

    private void AwakenBatch()
    {
        var batch = ScratchObjects.Copy(buildBatch);
        buildBatch.Clear();
        try
        {
            foreach (var o in batch) o.AwaitingBuild = false;
            // Awake every component of the batch first, then OnEnable, so that builders can wire objects
            // to each other in any order and every Awake sees a complete tree.
            foreach (var o in batch)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                var comps = ScratchComponents.Copy(o.Components);
                foreach (var c in comps)
                {
                    if (c.Awoken || c.IsDestroyed) continue;
                    c.Awoken = true;
                    try { c.Awake(); }
                    catch (Exception e) { ReportException(c, e); }
                }
                ScratchComponents.Return(comps);
            }
            foreach (var o in batch)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                var comps = ScratchComponents.Copy(o.Components);
                foreach (var c in comps)
                    if (c.Awoken && !c.IsDestroyed && c.Enabled && !c.Live && o.ActiveInHierarchy) o.EnableComponent(c);
                ScratchComponents.Return(comps);
            }
        }
        finally { ScratchObjects.Return(batch); }
    }

    internal void QueueStart(Component c) => pendingStarts.Add(c);

    /// <summary>Start runs once, just before the component's first tick, and only while it is enabled on an active object.</summary>
    private void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            var batch = ScratchComponents.Copy(pendingStarts);
            pendingStarts.Clear();
            try
            {
                foreach (var c in batch)
                {
                    if (c.Started || c.IsDestroyed) continue;
                    if (!c.Live) continue; // starts when enabled again
                    c.Started = true;
                    try { c.Start(); }
                    catch (Exception e) { ReportException(c, e); }
                }
            }
            finally { ScratchComponents.Return(batch); }
        }
    }

    /// <summary>Destroys the object (and its children) at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f)
        {
            delayedDestroys.Add((Time.TimeAsDouble + delay, obj));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        obj.NoteLayoutChange();
        destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Keeps a root object (and its children) when a scene is loaded.</summary>
    public void KeepAcrossLoads(GameObject obj) => obj.Transform.Root.GameObject.KeptAcrossLoads = true;

    private void FlushDestroyed()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].due > Time.TimeAsDouble) continue;
            var o = delayedDestroys[i].obj;
            delayedDestroys.RemoveAt(i);
            Destroy(o);
        }
        // Destruction callbacks may destroy more; keep going until nothing is left for this frame.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var comps = ScratchComponents.Copy(componentDestroyQueue);
            componentDestroyQueue.Clear();
            try
            {
                foreach (var c in comps)
                {
                    if (c.IsDestroyed) continue;
                    c.GameObject.DestroyComponentNow(c);
                    // A destroyed object notes its own change once (DestroyNow); a component destroyed alone notes it here.
                    c.GameObject.NoteLayoutChange();
                }
            }
            finally { ScratchComponents.Return(comps); }
            var objs = ScratchObjects.Copy(destroyQueue);
            destroyQueue.Clear();
            try
            {
                foreach (var o in objs) o.DestroyNow();
            }
            finally { ScratchObjects.Return(objs); }
        }
    }

    /// <summary>Destroys every object that is not kept across loads, now (used by scene loads).</summary>
    internal void DestroyAllButKept()
    {
        foreach (var root in roots.ToArray())
            if (!root.KeptAcrossLoads) root.DestroyNow();
        destroyQueue.Clear();
        delayedDestroys.RemoveAll(d => d.obj.IsDestroyed);
    }

    /// <summary>The first active object of that name (a '/' path is followed from a root).</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.Split('/', 2);
            foreach (var r in roots)
            {
                if (r.Name == parts[0] && r.ActiveInHierarchy)
                {
                    var t = r.Transform.Find(parts[1]);
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            }

            return null;
        }
        foreach (var r in roots)
        {
            var found = FindIn(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject o, string name)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindIn(c.GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The first live component of type T on an active object.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>The same into a list the caller keeps (it is cleared first), for callers that look every frame.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var r in roots) r.CollectInChildren(into, includeInactive);
    }

    public List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        void Walk(GameObject o)
        {
            if (!o.ActiveInHierarchy) return;
            if (o.Tag == tag) list.Add(o);
            foreach (var c in o.Transform.Children) Walk(c.GameObject);
        }
        foreach (var r in roots) Walk(r);
        return list;
    }

    public GameObject? FindWithTag(string tag)
    {
        var all = FindObjectsWithTag(tag);
        return all.Count > 0 ? all[0] : null;
    }
}
