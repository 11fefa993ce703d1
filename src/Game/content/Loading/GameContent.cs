using Engine;

namespace Game.Content;

/// <summary>
/// Everything the data files hold, loaded and checked: characters in menu order, weapons, projectiles, power-ups,
/// hats, emotes, the multi-kill table, the scene settings and the maps in map-index order. Read-only after loading.
/// </summary>
public sealed class GameContent
{
    public required string Root { get; init; }
    public required ContentAssets Assets { get; init; }
    public required IReadOnlyList<CharacterData> Characters { get; init; }
    public required IReadOnlyList<WeaponData> Weapons { get; init; }
    public required IReadOnlyList<ProjectileData> Projectiles { get; init; }
    public required IReadOnlyList<PowerUpData> PowerUps { get; init; }
    public required IReadOnlyList<CosmeticItemData> Hats { get; init; }
    public required EmoteData Emotes { get; init; }
    public required IReadOnlyList<KillData> MultiKills { get; init; }
    public required IReadOnlyList<string> BotPrefixes { get; init; }
    public required IReadOnlyList<ConnectorSettings> Connectors { get; init; }
    public required GameManagerSettings GameManager { get; init; }
    public required ItemSpawnerSettings ItemSpawner { get; init; }
    public required PlayerSettings Player { get; init; }
    public required GrenadeData Grenade { get; init; }
    public required MeleeData Melee { get; init; }
    public required PhysicsSettings Physics { get; init; }
    public required LinkSettings Links { get; init; }

    /// <summary>
    /// The maps in the one order both the connector and the match manager use (index = room property "map"). A load
    /// for the game's start reads them on a worker thread while the menu comes up (the menu needs none); the first
    /// reader then waits for them, and a broken map throws its <see cref="ContentException"/> there.
    /// </summary>
    public IReadOnlyList<MapData> Maps => MapsLoad.GetAwaiter().GetResult();

    /// <summary>The maps' load: finished already unless the content was loaded for the game's start.</summary>
    public required Task<IReadOnlyList<MapData>> MapsLoad { get; init; }

    public CharacterData Character(int index) => Characters[index];
    public CharacterData? FindCharacter(string name) => Characters.FirstOrDefault(c => c.name == name);
    public WeaponData? FindWeapon(string name) => Weapons.FirstOrDefault(w => w.name == name);
    public ProjectileData? FindProjectile(string name) => Projectiles.FirstOrDefault(p => p.name == name);
    public PowerUpData? FindPowerUp(string name) => PowerUps.FirstOrDefault(p => p.name == name);
    public MapData? FindMap(string name) => Maps.FirstOrDefault(m => m.name == name);

    /// <summary>The connector settings of a main-menu scene ("MainMenu" or "MainMenu5v5").</summary>
    public ConnectorSettings? ConnectorFor(string sceneName) => Connectors.FirstOrDefault(c => c.sceneName == sceneName);

    /// <summary>The content folder next to the game's binary.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Loads <paramref name="root"/> (default: <see cref="DefaultRoot"/>) against the shared catalogues.
    /// Throws <see cref="ContentException"/> naming the file and field of the first fault.</summary>
    public static GameContent Load(string? root = null, ContentAssets? assets = null) =>
        ContentLoader.Load(root ?? DefaultRoot, assets ?? ContentAssets.Shared, ContentChecks.All);

    /// <summary>
    /// Loads the default folder as the game's start wants it: everything the menu draws at once, the maps on a worker
    /// thread, and without the reachability check, which the content's tests and --check-content make.
    /// </summary>
    public static GameContent LoadForStart() => ContentLoader.Load(DefaultRoot, ContentAssets.Shared, ContentChecks.Startup);

    /// <summary>The world's content: loaded from the default folder the first time a world asks, then kept in its services.</summary>
    public static GameContent For(World world)
    {
        var c = world.Services.Get<GameContent>();
        if (c is null)
        {
            c = Load();
            world.Services.Set(c);
        }
        return c;
    }
}
