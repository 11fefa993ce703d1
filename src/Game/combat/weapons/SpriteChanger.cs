using Engine;
using Game.Content;
using Game.UI;

namespace Game.Combat;

/// <summary>
/// On a gun: when the gun is made, it wears the alternative skin if this device's player chose it for the kind
/// whose default sprite the gun shows. A gun made earlier keeps its look; the choice is never sent to others.
/// </summary>
public sealed class SpriteChanger : Component
{
    public SpriteRenderer? currentGun;
    public Sprite? gun;

    protected override void Awake()
    {
        if (currentGun?.Sprite is not { } shown || gun is null) return;
        foreach (var kind in GunSkin.All)
        {
            if (SkinSelection.Choice(World, kind) == 1 && shown.Name == kind.Sprite)
            {
                currentGun.Sprite = gun;
                return;
            }
        }
    }
}
