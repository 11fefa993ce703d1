namespace Game.Content;

/// <summary>
/// The match manager's scene settings, read from settings.json's "gameManager" object. Each setting's default and
/// range are written here only: the reader takes them from here, and a manager made without content starts from them.
/// </summary>
public sealed class GameManagerSettings
{
    [RequiredSetting] public string playerTemplate = "";

    /// <summary>Map names in map-index order (the same order as the connector's); the manager holds the built maps.</summary>
    [DerivedSetting, CopiedByHand] public string[] maps = Array.Empty<string>();
    public bool useMobileControls;
    [SettingRange(0, 600)] public int respawnTime = 5;
    [SettingRange(0, 600)] public float invulnerabilityDuration = 3f;
    [SettingRange(0, 600)] public int preparationTime = 3;
    [SettingRange(2, 36000)] public int gameLength = 120;
    public bool showEnemyHealth;
    public bool damagePopups = true;

    /// <summary>From multikills.json.</summary>
    [DerivedSetting] public KillData[] multiKillMessages = Array.Empty<KillData>();
    [SettingRange(0, 600)] public float multikillDuration = 3f;
    public bool allowHurtingSelf;
    public bool deadZone;

    /// <summary>Fallback height of the dead zone; each map carries its own (<see cref="MapData.deadZoneOffset"/>).</summary>
    public float deadZoneOffset;
    public bool doCamShakesOnDamage;
    [SettingRange(0, 10)] public float camShakeAmount = 0.3f;
    [SettingRange(0, 10)] public float camShakeDuration = 0.1f;
}
