namespace Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads for this object (a value below 0 leaves that one to the object's widgets),
/// or takes it out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set => LayoutChange.Set(this, ref field, value); }
    public float MinWidth { get; set => LayoutChange.Set(this, ref field, value); } = -1;
    public float MinHeight { get; set => LayoutChange.Set(this, ref field, value); } = -1;
    public float PreferredWidth { get; set => LayoutChange.Set(this, ref field, value); } = -1;
    public float PreferredHeight { get; set => LayoutChange.Set(this, ref field, value); } = -1;

    /// <summary>Share of a group's spare room this element takes, relative to its siblings' (0 for none).</summary>
    public float FlexibleWidth { get; set => LayoutChange.Set(this, ref field, value); } = -1;
    public float FlexibleHeight { get; set => LayoutChange.Set(this, ref field, value); } = -1;
}
