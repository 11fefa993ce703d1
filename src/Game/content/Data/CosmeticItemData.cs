using Engine;

namespace Game.Content;

/// <summary>One wearable item. The hat object put on a character shows <see cref="sprite"/>, pivoted at its
/// bottom centre, at the variant's hat point.</summary>
public sealed class CosmeticItemData
{
    public string name = "";
    public Sprite icon = null!;
    public CosmeticType itemType = CosmeticType.Hat;
    public Sprite sprite = null!;

    public override string ToString() => name;
}
