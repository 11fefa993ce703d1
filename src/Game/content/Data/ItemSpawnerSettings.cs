namespace Game.Content;

/// <summary>The item spawner's scene settings.</summary>
public sealed class ItemSpawnerSettings
{
    public float weaponSpawnTime = 10f;
    public string weaponPickupTemplate = "";
    public float powerUpSpawnTime = 6f;
    public string powerUpPickupTemplate = "";
}
