using Engine;
using Game.Content;

namespace Game.Combat;

/// <summary>
/// The weapon pictures drawn turned in their own pixel grid (guns and their skins, muzzle flashes, projectiles and
/// their flames, the grenade, the melee weapon), named to the world's store of turned sprites when a match starts,
/// so they are turned in the background rather than by the frame that first draws each angle.
/// </summary>
public static class TurnedWeaponArt
{
    /// <summary>
    /// Guns, flashes and projectiles face the way their holder looks, mirrored to the left: they turn within a
    /// little more than a quarter turn either way of upright. Grenades spin and melee swings go all the way round.
    /// </summary>
    public const float AimedDegrees = 105f;

    public static void Prepare(World world)
    {
        if (world.Services.Get<GameContent>() is not { } content) return;
        var art = content.Assets.Art;
        var aimed = new List<Sprite>();
        foreach (var w in content.Weapons)
        {
            aimed.Add(w.sprite);
            aimed.Add(w.skinSprite);
        }
        if (art.FindClip(WeaponEffects.MuzzleFlash) is { } flash) aimed.AddRange(flash.Frames);
        foreach (var p in content.Projectiles)
        {
            aimed.Add(p.sprite);
            if (!string.IsNullOrEmpty(p.flightEffect) && art.FindEffect(p.flightEffect) is { } flame) aimed.AddRange(flame.Frames);
        }
        var turned = RotatedSprites.Of(world);
        turned.Prepare(aimed, AimedDegrees);
        turned.Prepare([content.Grenade.sprite, content.Melee.sprite]);
    }
}
