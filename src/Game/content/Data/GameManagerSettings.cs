namespace Game.Content;

/// <summary>The match manager's scene settings. Defaults are the manager's own.</summary>
public sealed class GameManagerSettings
{
    public string playerTemplate = "";

    /// <summary>Map names in map-index order (the same order as the connector's).</summary>
    public string[] maps = Array.Empty<string>();
    public bool useMobileControls;
    public int respawnTime = 5;
    public float invulnerabilityDuration = 3f;
    public int preparationTime = 3;
    public int gameLength = 120;
    public bool showEnemyHealth;
    public bool damagePopups = true;
    public KillData[] multiKillMessages = Array.Empty<KillData>();
    public float multikillDuration = 3f;
    public bool allowHurtingSelf;
    public bool deadZone;

    /// <summary>Fallback height of the dead zone; each map carries its own (<see cref="MapData.deadZoneOffset"/>).</summary>
    public float deadZoneOffset;
    public bool doCamShakesOnDamage;
    public float camShakeAmount = 0.3f;
    public float camShakeDuration = 0.1f;
}
