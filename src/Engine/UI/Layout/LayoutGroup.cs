namespace Engine.UI;

/// <summary>
/// Places its object's children (active ones with a rectangle, not ignoring layout, not being destroyed) in every
/// layout pass, pinning them to its upper-left corner. Children keep their pivots; their scale is not taken into account.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset Padding { get; set => LayoutChange.Set(this, ref field, value); }
    public TextAnchor ChildAlignment { get; set => LayoutChange.Set(this, ref field, value); } = TextAnchor.UpperLeft;

    internal abstract void Arrange(RectTransform self, in LayoutMeasure m);
    internal abstract float PreferredWidth(in LayoutMeasure m);
    internal abstract float PreferredHeight(float width, in LayoutMeasure m);

    private readonly List<RectTransform> laidOut = new();

    /// <summary>The children this group places, in sibling order (a list reused by every call).</summary>
    protected List<RectTransform> LaidOutChildren()
    {
        var list = laidOut;
        list.Clear();
        foreach (var child in Transform.Children)
        {
            var go = child.GameObject;
            if (!go.ActiveSelf || go.IsDestroyPending || go.IsDestroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            if (LayoutSizes.Element(go) is { IgnoreLayout: true }) continue;
            list.Add(rt);
        }
        return list;
    }
}
