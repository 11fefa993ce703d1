/*
 * Drives the whole load: Load calls the readers in turn, hands the results of earlier ones to
 * those that refer to them, and gathers everything in a GameContent. Maps come last, through
 * ReadMap, because they need weapons, power-ups and, for a full check, the characters' movement.
 * CountMaps reads just the settings' map list. The methods keep no state between calls; what they
 * share travels as arguments.
 */
namespace Game.Content;

/// <summary>
/// Loads the content folder in dependency order (projectiles before the weapons that fire them, weapons before the
/// characters that start with them and the maps that spawn them) and checks every cross-reference. The first fault
/// stops the load with a <see cref="ContentException"/>.
/// </summary>
public static partial class ContentLoader
{
    public static GameContent Load(string root, ContentAssets assets, ContentChecks checks = ContentChecks.All)
    {
        if (!Directory.Exists(root)) throw new ContentException(".", "", $"the content folder {root} does not exist");
        var projectiles = ReadProjectiles(root, assets);
        var weapons = ReadWeapons(root, assets, projectiles);
        var characters = ReadCharacters(root, assets, weapons);
        var powerUps = ReadPowerUps(root, assets);
        var hats = ReadHats(root, assets);
        var emotes = ReadEmotes(root, assets);
        var bots = ReadBots(root);
        var kills = ReadMultiKills(root);
        var settings = ReadSettings(root, assets, bots, kills);
        // Movers are built from the characters and the settings, so both must be loaded by now.
        // Mover scales the values: moveSpeed 70 becomes 7, and gravity -9.81 with gravityScale 2
        // becomes 19.62. With Startup the list stays empty, which leaves the map check no
        // character to test.
        var movers = checks == ContentChecks.All ? characters.Select(c => Mover(c, settings.Player, settings.Physics)).ToList() : [];
        IReadOnlyList<MapData> ReadMaps() => settings.MapNames.Select(n => ReadMap(root, n, weapons, powerUps, assets, movers)).ToList();
        // With All, ReadMaps runs on the calling thread before the task is made, so a broken map
        // throws out of Load. With Startup, Load returns at once and a map fault surfaces when
        // MapsLoad is awaited. The worker reads the weapon and power-up lists that the GameContent
        // also holds, so they must not be changed until it is done.
        var maps = checks == ContentChecks.All ? Task.FromResult(ReadMaps()) : Task.Run(ReadMaps);
        return new GameContent
        {
            Root = root,
            Assets = assets,
            Characters = characters,
            Weapons = weapons,
            Projectiles = projectiles,
            PowerUps = powerUps,
            Hats = hats,
            Emotes = emotes,
            MultiKills = kills,
            BotPrefixes = bots,
            Connectors = settings.Connectors,
            GameManager = settings.GameManager,
            ItemSpawner = settings.ItemSpawner,
            Player = settings.Player,
            Grenade = settings.Grenade,
            Melee = settings.Melee,
            Physics = settings.Physics,
            Links = settings.Links,
            MapsLoad = maps,
        };
    }

    /// <summary>How many maps the settings list, without loading anything else; 0 when the list cannot be read.</summary>
    public static int CountMaps(string root)
    {
        // A missing, oversized or malformed settings file counts as 0, since those faults arrive
        // as ContentException. Other errors, such as a file that may not be opened, still reach
        // the caller.
        try
        {
            using var doc = ContentFile.Parse(root, ContentFiles.Settings);
            return ContentFile.Root(ContentFiles.Settings, doc, null).Strings("maps").Count;
        }
        catch (ContentException)
        {
            return 0;
        }
    }

    /// <summary>How a character moves, in the terms of the reachability check.</summary>
    public static Mover Mover(CharacterData c, PlayerSettings player, PhysicsSettings physics) =>
        new(c.name, c.moveSpeed / 10f, c.jumpForce, MathF.Abs(physics.gravity.Y) * player.gravityScale, c.look.BodySize.X, c.look.BodySize.Y);

    /// <summary>
    /// Parses the Tiled file, resolves it against the weapons, power-ups and art, then checks the
    /// finished map. The name has neither folder nor extension: arena means maps/arena.tmj.
    /// </summary>
    public static MapData ReadMap(string root, string name, IReadOnlyList<WeaponData> weapons, IReadOnlyList<PowerUpData> powerUps,
        IAssetLookup assets, IEnumerable<Mover> movers)
    {
        var file = $"{ContentFiles.MapFolder}/{name}.tmj";
        var full = Path.Combine(root, ContentFiles.MapFolder, name + ".tmj");
        if (!File.Exists(full)) throw new ContentException(file, "", "the map file is missing");
        // Maps do not pass through ContentFile.Parse, so its size limit is applied again here,
        // before the text is read into memory.
        if (new FileInfo(full).Length > ContentFile.MaxBytes) throw new ContentException(file, "", "the map file is too large");
        var tiled = TiledParser.Parse(file, File.ReadAllText(full));
        var map = MapReader.Read(tiled, name, weapons, powerUps, assets);
        MapRules.Check(map, movers);
        return map;
    }

    /// <summary>
    /// Refuses a repeated name, because other files refer to entries by name and a lookup would
    /// stop at the first match. Names compare case-sensitively. The later entry is blamed: pistol,
    /// rifle, pistol fails at weapons[2].name.
    /// </summary>
    private static void Unique<T>(List<T> items, Func<T, string> name, ContentNode root, string field)
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < items.Count; i++)
        {
            if (!seen.Add(name(items[i])))
                throw new ContentException(root.File, $"{field}[{i}].name", $"\"{name(items[i])}\" is used by an earlier entry too");
        }
    }
}
