/*
 * Reads projectiles, weapons and power-ups, the items that characters and maps refer to.
 * ReadProjectiles must run before ReadWeapons, which checks each gun's projectile name against its
 * result; ReadPowerUps stands apart. Projectiles and power-ups are read field by field with their
 * ranges written here, whereas weapons go through SettingsReader, which works from the attributes
 * on WeaponData. Rules that need more than a single field's range are checked before the entry
 * joins its list.
 */
namespace Game.Content;

public static partial class ContentLoader
{
    private static List<ProjectileData> ReadProjectiles(string root, ContentAssets assets)
    {
        using var doc = ContentFile.Parse(root, ContentFiles.Projectiles);
        var r = ContentFile.Root(ContentFiles.Projectiles, doc, assets);
        var list = new List<ProjectileData>();
        foreach (var n in r.Objects("projectiles", minCount: 1))
        {
            // The three numbers after a field name are its default, minimum and maximum: a
            // projectile that leaves out explosionRadius gets 0, and 20 is the largest accepted.
            var p = new ProjectileData
            {
                name = n.String("name"),
                hitRadius = n.Float("hitRadius", 0f, 0f, 5f),
                alwaysFaceMoveDirection = n.Bool("alwaysFaceMoveDirection", false),
                keepVelocityAboveZero = n.Bool("keepVelocityAboveZero", false),
                explosionRadius = n.Float("explosionRadius", 0f, 0f, 20f),
                destroyDelay = n.Float("destroyDelay", 0f, 0f, 10f),
                sprite = n.Sprite("sprite"),
                flightEffect = n.OptionalEffect("flightEffect"),
                bodyHitVFX = n.Effect("bodyHitVFX"),
                explosionVFX = n.Effect("explosionVFX"),
                obstacleHitVFX = n.Effect("obstacleHitVFX"),
                shieldHitVFX = n.Effect("shieldHitVFX"),
            };
            n.Finish();
            list.Add(p);
        }
        r.Finish();
        Unique(list, p => p.name, r, "projectiles");
        return list;
    }

    private static List<WeaponData> ReadWeapons(string root, ContentAssets assets, List<ProjectileData> projectiles)
    {
        using var doc = ContentFile.Parse(root, ContentFiles.Weapons);
        var r = ContentFile.Root(ContentFiles.Weapons, doc, assets);
        var list = new List<WeaponData>();
        foreach (var n in r.Objects("weapons", minCount: 1))
        {
            // Ranges and defaults come from WeaponData, so change them there. The derived skinKey
            // is filled in below.
            var w = SettingsReader.Read<WeaponData>(n);
            // The range on WeaponData starts at 0 and so lets 0 through; this check makes the
            // lower limit exclusive.
            if (w.rateOfFire <= 0) throw n.Fail("rateOfFire", "must be above 0, or the gun could never fire");
            // The weapon keeps the projectile's name, not the object, because guns fire by pool
            // name. A misspelt name would otherwise pass the load unnoticed.
            if (projectiles.All(p => p.name != w.projectile))
                throw n.Fail("projectile", $"names the projectile \"{w.projectile}\", which {ContentFiles.Projectiles} does not define");
            // The default sprite decides which stored choice applies: rocketLauncher gives
            // RocketEquip. Weapons with the same default sprite therefore share one skin choice. A
            // new gun sprite needs an entry in GunSkin.All first.
            w.skinKey = GunSkin.ForSprite(w.sprite.Name)?.StoreKey
                ?? throw n.Fail("sprite", $"\"{w.sprite.Name}\" is not one of the six gun sprites whose skin the player can choose ({string.Join(", ", GunSkin.All.Select(k => k.Sprite))})");
            n.Finish();
            list.Add(w);
        }
        r.Finish();
        Unique(list, w => w.name, r, "weapons");
        return list;
    }

    private static List<PowerUpData> ReadPowerUps(string root, ContentAssets assets)
    {
        using var doc = ContentFile.Parse(root, ContentFiles.PowerUps);
        var r = ContentFile.Root(ContentFiles.PowerUps, doc, assets);
        var list = new List<PowerUpData>();
        foreach (var n in r.Objects("powerUps", minCount: 1))
        {
            var p = new PowerUpData
            {
                name = n.String("name"),
                icon = n.Sprite("icon"),
                pickUpEffect = n.Effect("pickUpEffect"),
                addedHealth = n.Int("addedHealth", 0, 0, 10000),
                fullRefillHealth = n.Bool("fullRefillHealth", false),
                addedShield = n.Int("addedShield", 0, 0, 10000),
                fullRefillShield = n.Bool("fullRefillShield", false),
                addedGrenade = n.Int("addedGrenade", 0, 0, 100),
                fullRefillAmmo = n.Bool("fullRefillAmmo", false),
            };
            // Each of the six effects defaults to nothing, so an entry that sets none would
            // otherwise load as a pickup without use. One is enough: addedHealth 25 alone passes.
            // A new kind of effect must be added to this condition and to the message.
            if (p.addedHealth == 0 && !p.fullRefillHealth && p.addedShield == 0 && !p.fullRefillShield && p.addedGrenade == 0 && !p.fullRefillAmmo)
                throw n.Fail("", "gives nothing: set at least one of addedHealth, fullRefillHealth, addedShield, fullRefillShield, addedGrenade, fullRefillAmmo");
            n.Finish();
            list.Add(p);
        }
        r.Finish();
        Unique(list, p => p.name, r, "powerUps");
        return list;
    }
}
