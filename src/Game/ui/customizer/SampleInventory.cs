using Engine;
using Game.Content;

namespace Game.UI;

/// <summary>The cosmetic items the menu's customizer offers, in the order its slots show them. One per menu scene.</summary>
public sealed class SampleInventory : Component
{
    public List<CosmeticItemData> items = new();

    /// <summary>The inventory of the world being stepped.</summary>
    public static SampleInventory? instance => World.CurrentOrNull is { } w ? Of(w) : null;

    public static SampleInventory? Of(World world) => world.Services.Get<SampleInventory>() is { } i && i.IsAlive() ? i : null;

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy() => World.Services.ClearIf(this);
}
