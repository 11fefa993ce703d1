using Engine;

namespace Game.Content;

/// <summary>One wearable item. The hat object put on a character shows <see cref="sprite"/>, pivoted at its
/// bottom centre, at the variant's hat point.</summary>
public sealed class CosmeticItemData
{
    /// <summary>Drawn just above the character's body, below the gun in its hand.</summary>
    public const int SortingOffset = 1;

    public string name = "";
    public Sprite icon = null!;
    public CosmeticType itemType = CosmeticType.Hat;
    public Sprite sprite = null!;

    private Template? template;

    /// <summary>
    /// The object put on a character: <see cref="sprite"/> on its own object, whose origin is the sprite's pivot, so
    /// it sits on whatever point it is made under and mirrors with it. Built on first use; any world may copy it.
    /// </summary>
    public Template itemTemplate => template ??= new Template("Cosmetic " + name, w =>
    {
        var o = new GameObject("Cosmetic " + name, w);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = SortingOrders.Characters + SortingOffset;
        return o;
    });

    public override string ToString() => name;
}
