namespace Engine.UI;

/// <summary>Children in a row from the left: the cells of a list row, a bar of buttons. By default each cell is as wide
/// as it prefers and as tall as the row.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
    public override bool ChildForceExpandWidth { get; set => LayoutChange.Set(this, ref field, value); }
    public override bool ChildForceExpandHeight { get; set => LayoutChange.Set(this, ref field, value); } = true;
}
