using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and scale of an object, relative to its parent.
/// A negative x scale mirrors the object and its children (how characters face left).
/// World values are computed through the parent chain on each read.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector2 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;

    // The world matrix as last worked out. A change of this transform's local values or of its parent drops it, and
    // those of the whole subtree with it; a read works it out again by the same product as before, so the cached value
    // is the one an uncached read would give. A dropped transform's children are all dropped as well (a child is only
    // worked out through its parent), which lets the drop stop at the first child already dropped.
    private Matrix3x2 localToWorld;
    private bool localToWorldKnown;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(children);
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped on every change of this transform's local values; readers (physics) compare it to spot moves.</summary>
    public int Version { get; private set; }

    public Vector2 LocalPosition
    {
        get => localPosition;
        set
        {
            bool same = Same(localPosition, value);
            localPosition = value;
            Version++;
            if (!same) ForgetWorld();
        }
    }

    public float LocalRotation
    {
        get => localRotation;
        set
        {
            bool same = BitConverter.SingleToInt32Bits(localRotation) == BitConverter.SingleToInt32Bits(value);
            localRotation = value;
            Version++;
            if (!same) ForgetWorld();
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            bool same = Same(localScale, value);
            if (GameObject.HasRect && !same) GameObject.NoteLayoutChange();
            localScale = value;
            Version++;
            if (!same) ForgetWorld();
        }
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(localPosition);

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (!localToWorldKnown)
            {
                localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                localToWorldKnown = true;
            }
            return localToWorld;
        }
    }

    /// <summary>The very same bits (a write of the value already there keeps the world matrix; -0 and 0 differ).</summary>
    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    private void ForgetWorld()
    {
        if (!localToWorldKnown) return;
        localToWorldKnown = false;
        for (int i = 0; i < children.Count; i++) children[i].ForgetWorld();
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Matrix3x2.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector2 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees. Mirrored parents are not folded in (a mirrored child keeps its own angle).</summary>
    public float Rotation
    {
        get => Parent is null ? localRotation : localRotation + Parent.Rotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>The product of the scales down the chain (what the object looks like in the world).</summary>
    public Vector2 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    /// <summary>The object's right direction in the world (its local +x), of unit length.</summary>
    public Vector2 Right
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vector2 Up
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);
    public Vector2 TransformDirection(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    public void Translate(Vector2 delta) => Position += delta;

    /// <summary>Moves this object under <paramref name="parent"/> (or to the root); by default its world placement stays.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("An object cannot be parented under itself.");
        if (parent is not null && parent.GameObject.World != GameObject.World)
            throw new InvalidOperationException("Objects of different worlds cannot be parented.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        GameObject.NoteLayoutChange();
        if (Parent is not null) Parent.children.Remove(this);
        else GameObject.World.RemoveRoot(GameObject);
        Parent = parent;
        ForgetWorld();
        GameObject.NoteLayoutChange();
        if (parent is not null) parent.children.Add(this);
        else GameObject.World.AddRoot(GameObject);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector2.One;
            LocalScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
        }
        Version++;

        bool nowActive = GameObject.ActiveInHierarchy;
        if (wasActive && !nowActive) GameObject.DeactivateTree();
        else if (!wasActive && nowActive) GameObject.ActivateTree();
    }

    /// <summary>This object's place among its parent's children (children are drawn and laid out in this order).</summary>
    public int GetSiblingIndex() => Parent is null ? GameObject.World.RootIndex(GameObject) : Parent.children.IndexOf(this);

    /// <summary>Moves this object to another place among its siblings, clamped to the ends.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.World.MoveRoot(GameObject, index);
            return;
        }
        var list = Parent.children;
        GameObject.NoteLayoutChange();
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The direct child of that name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null) Parent.children.Remove(this);
        else GameObject.World.RemoveRoot(GameObject);
        Parent = null;
        ForgetWorld();
    }

    /// <summary>
    /// Destroys every child at the end of the frame, as a list's holder is emptied before it is filled again from its
    /// data. The children stay in place until then (marked pending), so the list can be walked as it is.
    /// </summary>
    public void DestroyChildren()
    {
        foreach (var child in children) GameObject.World.Destroy(child.GameObject);
    }
}
