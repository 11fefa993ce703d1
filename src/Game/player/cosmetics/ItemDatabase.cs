using Engine;
using Game.Content;

namespace Game.Player;

/// <summary>
/// The hats a character can wear, one list for the whole run: a hat's index here is its hat id in the menu's choice,
/// the player properties and the bot roster. Every scene may carry one; the first stays across scene loads and any
/// later one removes itself, so the ids never change during a run.
/// </summary>
public sealed class ItemDatabase : Component
{
    public List<CosmeticItemData> hats = new();

    /// <summary>The database of the world being stepped.</summary>
    public static ItemDatabase? instance => World.CurrentOrNull is { } w ? Of(w) : null;

    public static ItemDatabase? Of(World world) => world.Services.Get<ItemDatabase>() is { } db && db.IsAlive() ? db : null;

    /// <summary>The hat with that id, or none for −1 and for any id outside the list.</summary>
    public CosmeticItemData? Hat(int id) => id >= 0 && id < hats.Count ? hats[id] : null;

    protected override void Awake()
    {
        var existing = Of(World);
        if (existing is not null && !ReferenceEquals(existing, this))
        {
            World.Destroy(GameObject);
            return;
        }
        World.Services.Set(this);
        World.KeepAcrossLoads(GameObject);
    }

    protected override void OnDestroy() => World.Services.ClearIf(this);

    /// <summary>A database object holding <paramref name="hats"/>; call it inside a scene's build.</summary>
    public static ItemDatabase Create(World world, IEnumerable<CosmeticItemData> hats)
    {
        var db = new GameObject("Item Database", world).AddComponent<ItemDatabase>();
        db.hats = hats.ToList();
        return db;
    }
}
