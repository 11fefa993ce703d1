using Engine;
using Game.Ai;
using Game.Match;

namespace Game.Player;

/// <summary>
/// Puts hats on the character it sits beside. The character calls <see cref="Refresh(Cosmetics)"/> once at start
/// with its participant's cosmetics; the menu's customizer sets <see cref="chosenHat"/> on its preview and calls
/// <see cref="Refresh()"/>. Worn items are children of the active variant's hat point, so they follow its placement
/// and the character's mirroring.
/// </summary>
public sealed class CosmeticsManager : Component, ICosmeticsWearer
{
    public int chosenHat = -1;
    public PlayerController? player;
    public List<GameObject> spawnedItems = new();

    protected override void OnEnable()
    {
        player = GetComponent<PlayerController>();
        if (player is not null) return;
        Helper.LogError(this, "Cosmetics Manager should be attach to the same object the Player Controller is attached to.");
        World.Destroy(this);
    }

    public void Refresh(Cosmetics cosmetics)
    {
        chosenHat = cosmetics?.hat ?? -1;
        Refresh();
    }

    /// <summary>Replaces whatever is worn with the hat <see cref="chosenHat"/> names; a negative id wears nothing.</summary>
    public void Refresh()
    {
        // The old items leave the picture now; their objects go at the end of the frame.
        foreach (var item in spawnedItems)
        {
            if (!item.IsAlive()) continue;
            item.SetActive(false);
            World.Destroy(item);
        }
        spawnedItems = new List<GameObject>();
        if (chosenHat < 0) return;

        var db = ItemDatabase.Of(World);
        var hat = db?.Hat(chosenHat);
        if (hat is null)
        {
            // Hat ids come from other players' properties too: an unknown one is worn as no hat.
            World.Log.Warning(db is null
                ? $"No item database in this scene: hat {chosenHat} on '{Name}' is not shown."
                : $"Hat {chosenHat} on '{Name}' is not in the item database ({db.hats.Count} hats); none is shown.");
            return;
        }
        player ??= GetComponent<PlayerController>();
        var hatPoint = player?.character?.hatPoint;
        if (!hatPoint.IsAlive()) return;
        var worn = hat.itemTemplate.Instantiate(hatPoint!);
        ResetItemPosition(worn.Transform);
        spawnedItems.Add(worn);
    }

    /// <summary>Sits an item exactly on its parent point: no offset, no turn, unit scale.</summary>
    public void ResetItemPosition(Transform item)
    {
        item.LocalRotation = 0f;
        item.LocalPosition = System.Numerics.Vector2.Zero;
        item.LocalScale = System.Numerics.Vector2.One;
    }
}
