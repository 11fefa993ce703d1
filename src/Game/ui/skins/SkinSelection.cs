using Engine;
using Game.Content;

namespace Game.UI;

/// <summary>
/// The skins screen's buttons: each writes one gun kind's choice to the local store (1 = the alternative skin,
/// 0 = the default look). Guns created on this device afterwards wear it; nothing is sent to other players.
/// </summary>
public sealed class SkinSelection : Component
{
    public void selectskinpistol1() => Choose("PistolEquip", 1);
    public void selectskinpistol0() => Choose("PistolEquip", 0);
    public void selectskinrifle1() => Choose("RifleEquip", 1);
    public void selectskinrifle0() => Choose("RifleEquip", 0);
    public void selectskinsmg1() => Choose("SmgEquip", 1);
    public void selectskinsmg0() => Choose("SmgEquip", 0);
    public void selectskinrocket1() => Choose("RocketEquip", 1);
    public void selectskinrocket0() => Choose("RocketEquip", 0);
    public void selectskinshotgun1() => Choose("ShotgunEquip", 1);
    public void selectskinshotgun0() => Choose("ShotgunEquip", 0);
    public void selectskinsniper1() => Choose("SniperEquip", 1);
    public void selectskinsniper0() => Choose("SniperEquip", 0);

    /// <summary>The handler of one of the twelve buttons: the alternative skin's when <paramref name="alternative"/>.</summary>
    public Action HandlerFor(GunSkin kind, bool alternative) => (kind.StoreKey, alternative) switch
    {
        ("PistolEquip", true) => selectskinpistol1,
        ("PistolEquip", false) => selectskinpistol0,
        ("RifleEquip", true) => selectskinrifle1,
        ("RifleEquip", false) => selectskinrifle0,
        ("SmgEquip", true) => selectskinsmg1,
        ("SmgEquip", false) => selectskinsmg0,
        ("RocketEquip", true) => selectskinrocket1,
        ("RocketEquip", false) => selectskinrocket0,
        ("ShotgunEquip", true) => selectskinshotgun1,
        ("ShotgunEquip", false) => selectskinshotgun0,
        ("SniperEquip", true) => selectskinsniper1,
        ("SniperEquip", false) => selectskinsniper0,
        _ => throw new ArgumentException($"no skin buttons for {kind.StoreKey}", nameof(kind)),
    };

    private void Choose(string key, int value) => World.Store?.SetInt(key, value);

    /// <summary>The stored choice of a kind: 1 the alternative skin, 0 (or nothing stored) the default look.</summary>
    public static int Choice(World world, GunSkin kind) => world.Store?.GetInt(kind.StoreKey, 0) ?? 0;
}
