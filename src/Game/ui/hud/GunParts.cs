using Engine;
using Game.Combat;
using Game.Player;

namespace Game.UI;

/// <summary>What the HUD reads of the gun in a character's hand.</summary>
internal static class GunParts
{
    /// <summary>How far the gun has recovered from its last shot: 1 (or a little above) when it may fire again.</summary>
    public static float Readiness(IWeapon gun) => gun is Weapon w ? w.curFR : 1f;

    /// <summary>The gun's HUD picture: its own, else the one of the data it was made from.</summary>
    public static Sprite? Icon(PlayerController holder) =>
        holder.curWeapon is Weapon { hudIcon: { } icon } ? icon : holder.originalWeapon?.hudIcon;
}
