namespace Game.Content;

/// <summary>
/// One gun kind whose look the player chooses: the store key of the choice (1 = the alternative skin, 0 or
/// absent = the default look), the names of its two buttons on the skins screen, and the name of the default
/// sprite that the skin replaces.
/// </summary>
public sealed record GunSkin(string DisplayName, string StoreKey, string Button, string OldButton, string Sprite)
{
    /// <summary>In the order the choices are checked and listed.</summary>
    public static readonly IReadOnlyList<GunSkin> All =
    [
        new("Pistol", "PistolEquip", "Pistol", "PistolOld", "pistol"),
        new("Rifle", "RifleEquip", "Rifle", "RifleOld", "rifle"),
        new("Rocket Launcher", "RocketEquip", "Rocket", "RocketOld", "rocketLauncher"),
        new("Shotgun", "ShotgunEquip", "Shotgun", "ShotgunOld", "shotgun"),
        new("SMG", "SmgEquip", "Smg", "SmgOld", "smg"),
        new("Sniper Rifle", "SniperEquip", "Sniper", "SniperOld", "sniper"),
    ];

    public static GunSkin? ForSprite(string spriteName) => All.FirstOrDefault(s => s.Sprite == spriteName);

    public static GunSkin? ForButton(string buttonName) => All.FirstOrDefault(s => s.Button == buttonName);

    public static GunSkin? ForOldButton(string buttonName) => All.FirstOrDefault(s => s.OldButton == buttonName);
}
