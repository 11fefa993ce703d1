namespace Engine;

public sealed partial class GameObject
{
    /// <summary>Runs when the object becomes active in the hierarchy: this object first, then its children.</summary>
    internal void ActivateTree()
    {
        if (AwaitingBuild || IsDestroyed) return;
        // By index, not over a copy: a handler may add components (activated as they are added) or children, and
        // nothing is removed before the end of the frame. This runs often (pooled effects), so it must not allocate.
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) ActivateComponent(components[i]);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.activeSelf) children[i].GameObject.ActivateTree();
    }

    internal void DeactivateTree()
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i].Live) DisableComponent(components[i]);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.activeSelf) children[i].GameObject.DeactivateTree();
        World.Routines.StopAllOf(this);
    }

    internal void ActivateComponent(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            try { c.Awake(); }
            catch (Exception e) { World.ReportException(c, e); }
            // Awake may have switched the object off or destroyed the component.
            if (c.IsDestroyed || !ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.Live) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.Live) return;
        c.Live = true;
        World.RegisterTicking(c);
        if (!c.Started) World.QueueStart(c);
        try { c.OnEnable(); }
        catch (Exception e) { World.ReportException(c, e); }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        World.UnregisterTicking(c);
        try { c.OnDisable(); }
        catch (Exception e) { World.ReportException(c, e); }
    }

    /// <summary>End-of-frame destruction of one component: OnDisable if it was live, then OnDestroy if it was awoken.</summary>
    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live) DisableComponent(c);
        c.IsDestroyed = true;
        World.Invocations.Cancel(c, null);
        World.Routines.StopAll(c);
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { World.ReportException(c, e); }
        }
        components.Remove(c);
    }

    /// <summary>End-of-frame destruction of the object and its children (children first).</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var children = World.ScratchTransforms.Copy(Transform.Children);
        try
        {
            foreach (var child in children) child.GameObject.DestroyNow();
        }
        finally { World.ScratchTransforms.Return(children); }
        var comps = World.ScratchComponents.Copy(components);
        try
        {
            foreach (var c in comps) DestroyComponentNow(c);
        }
        finally { World.ScratchComponents.Return(comps); }
        IsDestroyed = true;
        NoteLayoutChange();
        Transform.DetachForDestroy();
    }
}
