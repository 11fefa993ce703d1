/*
 * Reads settings.json into one Settings record for Load. SettingsReader fills each section by the
 * attributes on its class; the code here then adds what comes from elsewhere, namely map names,
 * bot prefixes, multi-kill messages and the melee animator, and checks rules that a single range
 * cannot express. The bots and multi-kills must therefore be read first. Map files are not opened
 * here, just named.
 */
namespace Game.Content;

public static partial class ContentLoader
{
    /// <summary>
    /// Carries the sections to Load, which copies them into the GameContent and uses MapNames to
    /// find the map files.
    /// </summary>
    private sealed record Settings(
        List<string> MapNames,
        List<ConnectorSettings> Connectors,
        GameManagerSettings GameManager,
        ItemSpawnerSettings ItemSpawner,
        PlayerSettings Player,
        GrenadeData Grenade,
        MeleeData Melee,
        PhysicsSettings Physics,
        LinkSettings Links);

    private static Settings ReadSettings(string root, ContentAssets assets, List<string> bots, List<KillData> kills)
    {
        using var doc = ContentFile.Parse(root, ContentFiles.Settings);
        var r = ContentFile.Root(ContentFiles.Settings, doc, assets);
        // The order of this list is the map index: the connectors and the match manager receive it
        // unchanged, and Load reads the map files in the same order.
        var maps = r.Strings("maps", minCount: 1);
        for (int i = 0; i < maps.Count; i++)
        {
            // ReadMap builds a file path from the name, so separators and dots are refused:
            // arena-2 passes, arena.tmj does not.
            if (!maps[i].All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_' || ch == '-'))
                throw new ContentException(r.File, $"maps[{i}]", "a map name is a file name in maps/: letters, digits, '-' and '_' only");
        }

        if (maps.Distinct().Count() != maps.Count) throw r.Fail("maps", "names a map twice");

        var connectors = new List<ConnectorSettings>();
        foreach (var n in r.Objects("connectors", minCount: 1))
        {
            var c = SettingsReader.Read<ConnectorSettings>(n);
            // ToArray gives each connector arrays of its own, so changing one connector's list
            // leaves the others as they were.
            c.maps = maps.ToArray();
            c.botPrefixes = bots.ToArray();
            // Equal times are accepted: 3 and 3 pass, a minimum of 3 with a maximum of 2 does not.
            if (c.maxBotCreationTime < c.minBotCreationTime) throw n.Fail("maxBotCreationTime", "must not be below minBotCreationTime");
            n.Finish();
            connectors.Add(c);
        }
        if (connectors.Select(c => c.sceneName).Distinct().Count() != connectors.Count) throw r.Fail("connectors", "two entries are for the same scene");

        var g = r.Object("gameManager");
        var gm = SettingsReader.Read<GameManagerSettings>(g);
        gm.maps = maps.ToArray();
        gm.multiKillMessages = kills.ToArray();
        g.Finish();

        var s = r.Object("itemSpawner");
        var spawner = SettingsReader.Read<ItemSpawnerSettings>(s);
        s.Finish();

        var p = r.Object("player");
        var player = SettingsReader.Read<PlayerSettings>(p);
        p.Finish();

        var gr = r.Object("grenade");
        var grenade = SettingsReader.Read<GrenadeData>(gr);
        gr.Finish();

        var m = r.Object("melee");
        var melee = SettingsReader.Read<MeleeData>(m);
        melee.animator = assets.Art.FindController("Melee")!;
        if (melee.attackRange.X <= 0 || melee.attackRange.Y <= 0) throw m.Fail("attackRange", "must be a positive width and height");
        m.Finish();

        var ph = r.Object("physics");
        var physics = SettingsReader.Read<PhysicsSettings>(ph);
        // Zero is refused along with upward gravity. Mover takes the absolute value of Y, so an
        // upward pull would otherwise count as a downward one in the reachability check.
        if (physics.gravity.Y >= 0) throw ph.Fail("gravity", "must point down (a negative y)");
        ph.Finish();

        var l = r.Object("links");
        var links = SettingsReader.Read<LinkSettings>(l);
        CheckWebAddress(l, nameof(LinkSettings.storePage), links.storePage);
        CheckWebAddress(l, nameof(LinkSettings.developerListing), links.developerListing);
        CheckWebAddress(l, nameof(LinkSettings.webPage), links.webPage);
        l.Finish();

        r.Finish();
        return new Settings(maps, connectors, gm, spawner, player, grenade, melee, physics, links);
    }

    /// <summary>An absolute http or https address: the only kind the game hands to the desktop's browser.</summary>
    private static void CheckWebAddress(ContentNode n, string name, string text)
    {
        // The order of the tests matters: uri is usable once TryCreate has succeeded. Text without
        // a scheme such as "my page" stops at the first test, while a mailto address parses and
        // fails on its scheme.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
            throw n.Fail(name, $"must be an http or https address, not '{text}'");
    }
}
