namespace Game.Content;

public static partial class ContentLoader
{
    private sealed record Settings(
        List<string> MapNames,
        List<ConnectorSettings> Connectors,
        GameManagerSettings GameManager,
        ItemSpawnerSettings ItemSpawner,
        PlayerSettings Player,
        GrenadeData Grenade,
        MeleeData Melee,
        PhysicsSettings Physics);

    private static Settings ReadSettings(string root, ContentAssets assets, List<string> bots, List<KillData> kills)
    {
        using var doc = ContentFile.Parse(root, ContentFiles.Settings);
        var r = ContentFile.Root(ContentFiles.Settings, doc, assets);
        var maps = r.Strings("maps", minCount: 1);
        for (int i = 0; i < maps.Count; i++)
        {
            if (!maps[i].All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_' || ch == '-'))
                throw new ContentException(r.File, $"maps[{i}]", "a map name is a file name in maps/: letters, digits, '-' and '_' only");
        }

        if (maps.Distinct().Count() != maps.Count) throw r.Fail("maps", "names a map twice");

        var connectors = new List<ConnectorSettings>();
        foreach (var n in r.Objects("connectors", minCount: 1))
        {
            var c = new ConnectorSettings
            {
                sceneName = n.String("sceneName"),
                gameVersion = n.String("gameVersion", "0.1"),
                gameSceneName = n.String("gameSceneName"),
                requiredPlayers = n.Int("requiredPlayers", min: 2, max: 32),
                createBots = n.Bool("createBots", true),
                startCreatingBotsAfter = n.Float("startCreatingBotsAfter", min: 0f, max: 600f),
                minBotCreationTime = n.Float("minBotCreationTime", min: 0f, max: 600f),
                maxBotCreationTime = n.Float("maxBotCreationTime", min: 0f, max: 600f),
                maps = maps.ToArray(),
                botPrefixes = bots.ToArray(),
            };
            if (c.maxBotCreationTime < c.minBotCreationTime) throw n.Fail("maxBotCreationTime", "must not be below minBotCreationTime");
            n.Finish();
            connectors.Add(c);
        }
        if (connectors.Select(c => c.sceneName).Distinct().Count() != connectors.Count) throw r.Fail("connectors", "two entries are for the same scene");

        var g = r.Object("gameManager");
        var gm = new GameManagerSettings
        {
            playerTemplate = g.String("playerTemplate"),
            maps = maps.ToArray(),
            useMobileControls = g.Bool("useMobileControls", false),
            respawnTime = g.Int("respawnTime", 5, 0, 600),
            invulnerabilityDuration = g.Float("invulnerabilityDuration", 3f, 0f, 600f),
            preparationTime = g.Int("preparationTime", 3, 0, 600),
            gameLength = g.Int("gameLength", 120, 2, 36000),
            showEnemyHealth = g.Bool("showEnemyHealth", false),
            damagePopups = g.Bool("damagePopups", true),
            multiKillMessages = kills.ToArray(),
            multikillDuration = g.Float("multikillDuration", 3f, 0f, 600f),
            allowHurtingSelf = g.Bool("allowHurtingSelf", false),
            deadZone = g.Bool("deadZone", false),
            deadZoneOffset = g.Float("deadZoneOffset", 0f),
            doCamShakesOnDamage = g.Bool("doCamShakesOnDamage", false),
            camShakeAmount = g.Float("camShakeAmount", 0.3f, 0f, 10f),
            camShakeDuration = g.Float("camShakeDuration", 0.1f, 0f, 10f),
        };
        g.Finish();

        var s = r.Object("itemSpawner");
        var spawner = new ItemSpawnerSettings
        {
            weaponSpawnTime = s.Float("weaponSpawnTime", 10f, 0.1f, 3600f),
            weaponPickupTemplate = s.String("weaponPickupTemplate"),
            powerUpSpawnTime = s.Float("powerUpSpawnTime", 6f, 0.1f, 3600f),
            powerUpPickupTemplate = s.String("powerUpPickupTemplate"),
        };
        s.Finish();

        var p = r.Object("player");
        var player = new PlayerSettings
        {
            maxShield = p.Int("maxShield", min: 0, max: 10000),
            grenadeTemplate = p.String("grenadeTemplate"),
            grenadeThrowForce = p.Float("grenadeThrowForce", 20f, 0f, 500f),
            hurtSFX = p.Sounds("hurtSFX"),
            throwGrenadeSFX = p.Sound("throwGrenadeSFX"),
            spawnVFX = p.Effect("spawnVFX"),
            gravityScale = p.Float("gravityScale", 1f, 0.01f, 100f),
            groundCheckerRadius = p.Float("groundCheckerRadius", min: 0.01f, max: 5f),
            groundCheckerOffset = p.Vector("groundCheckerOffset"),
        };
        p.Finish();

        var gr = r.Object("grenade");
        var grenade = new GrenadeData
        {
            damage = gr.Int("damage", min: 0, max: 10000),
            radius = gr.Float("radius", min: 0.1f, max: 50f),
            delay = gr.Float("delay", min: 0f, max: 60f),
            impactSound = gr.Sound("impactSound"),
            explosionEffect = gr.Effect("explosionEffect"),
            explosionSound = gr.Sound("explosionSound"),
            sprite = gr.Sprite("sprite"),
        };
        gr.Finish();

        var m = r.Object("melee");
        var melee = new MeleeData
        {
            damage = m.Int("damage", 50, 0, 10000),
            attackSpeed = m.Float("attackSpeed", 4f, 0.01f, 100f),
            attackRange = m.Vector("attackRange"),
            attackRangeYOffset = m.Float("attackRangeYOffset", 0f, -10f, 10f),
            attackSFX = m.Sounds("attackSFX"),
            sprite = m.Sprite("sprite"),
            animator = assets.Art.FindController("Melee")!,
        };
        if (melee.attackRange.X <= 0 || melee.attackRange.Y <= 0) throw m.Fail("attackRange", "must be a positive width and height");
        m.Finish();

        var ph = r.Object("physics");
        var physics = new PhysicsSettings { gravity = ph.Vector("gravity") };
        if (physics.gravity.Y >= 0) throw ph.Fail("gravity", "must point down (a negative y)");
        ph.Finish();

        r.Finish();
        return new Settings(maps, connectors, gm, spawner, player, grenade, melee, physics);
    }
}
