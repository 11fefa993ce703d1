using Engine;

namespace Game.Player;

/// <summary>
/// What a character needs of the gun in its hand. The gun component implements it (its fields through explicit
/// members where needed); the character creates the gun from its weapon template under its weapon holder.
/// </summary>
public interface IWeapon
{
    /// <summary>The gun's object; destroyed when the character drops the gun.</summary>
    GameObject GameObject { get; }

    /// <summary>The holder; set by the character right after it creates the gun.</summary>
    PlayerController? owner { get; set; }

    /// <summary>Ammunition the gun holds when it is created.</summary>
    int ammo { get; }

    int curAmmo { get; set; }

    /// <summary>How far the camera leads in the aim direction, and what the zoom adds (0.4 per unit).</summary>
    float sightRange { get; }

    /// <summary>One shot on this client: runs on every client when the holder's "Shoot" arrives.</summary>
    void Shoot();
}
