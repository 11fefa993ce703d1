using Game.Combat;
using Game.Player;

namespace Game.UI;

/// <summary>How far the gun in a character's hand has recovered from its last shot: 1 (or a little above) when it may fire again.</summary>
internal static class GunReadiness
{
    public static float Of(IWeapon gun) => gun is Weapon w ? w.curFR : 1f;
}
