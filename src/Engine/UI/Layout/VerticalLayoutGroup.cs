namespace Engine.UI;

/// <summary>Children in a column from the top: rows of a list, fields of a form. By default each row is as tall as it
/// prefers and as wide as the column.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
    public override bool ChildForceExpandWidth { get; set => LayoutChange.Set(this, ref field, value); } = true;
    public override bool ChildForceExpandHeight { get; set => LayoutChange.Set(this, ref field, value); }
}
