using Engine;
using Game.Content;
using Game.Player;
using Game.Scenes;

namespace Game.Combat;

/// <summary>
/// Makes a world ready for fighting: the gun templates under the guns' names, the grenade's network template under the
/// characters' grenade template name, a melee weapon on every character, and in every game scene the projectile pools
/// and the weapons' hit effects.
/// </summary>
public static class WeaponSetup
{
    /// <summary>Once per world; a second call (a sample scene built again, the game's setup after it) changes nothing.</summary>
    public static void Configure(World world, GameContent content)
    {
        if (world.Services.Get<Configured>() is not null) return;
        world.Services.Set(new Configured());
        GunTemplates.Register(world, content);
        var grenade = string.IsNullOrEmpty(content.Player.grenadeTemplate) ? GrenadeTemplate.DefaultName : content.Player.grenadeTemplate;
        world.Templates.Register(GrenadeTemplate.For(grenade, content.Grenade, content.Assets));
        CharacterParts.Of(world).Add(pc => MeleeTemplate.AddTo(pc, content.Melee, content.Assets.Art));
        ScenePools.Add(world, (c, parent) => WeaponPools.Projectiles(c, parent));
        MatchSceneHooks.Add(world, parts => parts.Pooler.pools = WeaponPools.WithHits(parts.Pooler.pools, parts.Content, parts.Pooler.Transform));
    }

    private sealed class Configured;
}
