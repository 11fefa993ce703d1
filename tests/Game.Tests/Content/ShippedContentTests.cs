/*
 * Pins down what the shipped content must hold, so that an edit to the data which breaks a rule of
 * the game fails here. The tests only read the one GameContent that SharedContent loads and
 * shares, so none of them may change it. Some checks demand an exact set or value, others just a
 * minimum, which leaves room to add characters, hats and emotes.
 */
using Game.Content;

namespace Game.Tests.Content;

public class ShippedContentTests
{
    private static GameContent C => SharedContent.Content;

    [Fact]
    public void Four_characters_differ_in_look_and_stats_and_carry_resolved_sounds()
    {
        Assert.True(C.Characters.Count >= 4);
        Assert.Equal(C.Characters.Count, C.Characters.Select(c => c.look.Name).Distinct().Count());
        // Two characters may share one or two of these numbers; they count as alike only when all
        // three match.
        Assert.Equal(C.Characters.Count, C.Characters.Select(c => (c.maxHealth, c.moveSpeed, c.jumpForce)).Distinct().Count());
        foreach (var c in C.Characters)
        {
            Assert.NotEmpty(c.footstepSFX);
            Assert.NotEmpty(c.jumpSFX);
            Assert.NotEmpty(c.landingsSFX);
            Assert.NotNull(c.startingWeapon);
            // The clip names are sorted first, so their order in the data is free, but a missing
            // or extra clip fails.
            Assert.Equal(new[] { "Dead", "Fall", "Idle", "Jump", "Run" }, c.look.Clips.Keys.Order());
            // For a body 1.3 high the point must lie above 0.39.
            Assert.True(c.look.HatPoint.Y > c.look.BodySize.Y * 0.3f, $"{c.name}'s hat point is not on its head");
        }
    }

    [Fact]
    public void The_six_guns_have_both_looks_named_for_the_skin_choice()
    {
        var expected = new Dictionary<string, string>
        {
            ["pistol"] = "PistolEquip", ["rifle"] = "RifleEquip", ["rocketLauncher"] = "RocketEquip",
            ["shotgun"] = "ShotgunEquip", ["smg"] = "SmgEquip", ["sniper"] = "SniperEquip",
        };
        // Comparing the whole sorted set means that a seventh gun fails here until it is given its
        // skin key above.
        Assert.Equal(expected.Keys.Order(), C.Weapons.Select(w => w.sprite.Name).Order());
        foreach (var w in C.Weapons)
        {
            Assert.Equal(expected[w.sprite.Name], w.skinKey);
            Assert.NotSame(w.sprite, w.skinSprite);
            Assert.NotNull(C.FindProjectile(w.projectile));
            Assert.NotEmpty(w.shoot);
        }
        Assert.Equal(6, C.FindWeapon("shotgun")!.numberOfProjectilesPerShot);
        Assert.True(C.FindProjectile(C.FindWeapon("rocketLauncher")!.projectile)!.explosionRadius > 0);
    }

    [Fact]
    public void Settings_carry_the_documented_defaults_and_one_map_order()
    {
        Assert.Equal(4, C.ConnectorFor("MainMenu")!.requiredPlayers);
        Assert.Equal(10, C.ConnectorFor("MainMenu5v5")!.requiredPlayers);
        Assert.Equal(10f, C.ItemSpawner.weaponSpawnTime);
        Assert.Equal(6f, C.ItemSpawner.powerUpSpawnTime);
        Assert.Equal(5, C.GameManager.respawnTime);
        Assert.Equal(120, C.GameManager.gameLength);
        Assert.Equal(3, C.GameManager.preparationTime);
        var order = C.Maps.Select(m => m.name).ToArray();
        // Names must match in sequence, not just as a set, so that one index means the same map in
        // the content, the game manager and each connector.
        Assert.Equal(order, C.GameManager.maps);
        Assert.All(C.Connectors, c => Assert.Equal(order, c.maps));
        Assert.All(C.Connectors, c => Assert.Equal(C.BotPrefixes, c.botPrefixes));
        Assert.Equal(C.MultiKills, C.GameManager.multiKillMessages);
        Assert.True(C.MultiKills.Count >= 3);
        // The first entry is skipped: some later one must both notify and pay a bonus.
        Assert.Contains(C.MultiKills.Skip(1), k => k.notify && k.bonusScore > 0);
    }

    [Fact]
    public void Power_ups_hats_and_emotes_are_all_there()
    {
        Assert.Equal(new[] { "ammo", "grenades", "health", "shield" }, C.PowerUps.Select(p => p.name).Order());
        Assert.True(C.FindPowerUp("ammo")!.fullRefillAmmo);
        Assert.True(C.Hats.Count >= 6);
        Assert.Equal(C.Hats.Count, C.Hats.Select(h => h.sprite).Distinct().Count());
        Assert.True(C.Emotes.emotes.Count >= 3);
    }
}
