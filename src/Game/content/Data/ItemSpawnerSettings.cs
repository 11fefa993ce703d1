namespace Game.Content;

/// <summary>The item spawner's scene settings ("itemSpawner" in settings.json); defaults and ranges are written here only.</summary>
public sealed class ItemSpawnerSettings
{
    [SettingRange(0.1, 3600)] public float weaponSpawnTime = 10f;
    [RequiredSetting] public string weaponPickupTemplate = "";
    [SettingRange(0.1, 3600)] public float powerUpSpawnTime = 6f;
    [RequiredSetting] public string powerUpPickupTemplate = "";
}
