using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// How one character variant looks: its animation clips, the controller that picks them from the character's
/// parameters, and points in the character's local space (world units, origin at the body's centre, facing right).
/// </summary>
public sealed class CharacterLook
{
    public CharacterLook(string name, AnimatorController controller, IReadOnlyDictionary<string, AnimationClip> clips,
        Vector2 hatPoint, Vector2 weaponHandlerPoint, Vector2 grenadePoint, Vector2 bodySize, Sprite portrait)
    {
        Name = name;
        Controller = controller;
        Clips = clips;
        HatPoint = hatPoint;
        WeaponHandlerPoint = weaponHandlerPoint;
        GrenadePoint = grenadePoint;
        BodySize = bodySize;
        Portrait = portrait;
    }

    public string Name { get; }
    public AnimatorController Controller { get; }

    /// <summary>"Idle", "Run", "Jump", "Fall" and "Dead".</summary>
    public IReadOnlyDictionary<string, AnimationClip> Clips { get; }

    /// <summary>Where a hat sits: the top of the head. The hat sprites are pivoted at their bottom centre.</summary>
    public Vector2 HatPoint { get; }

    /// <summary>The shoulder the gun pivots about.</summary>
    public Vector2 WeaponHandlerPoint { get; }
    public Vector2 GrenadePoint { get; }

    /// <summary>Width and height of the body, for its collider.</summary>
    public Vector2 BodySize { get; }
    public Sprite Portrait { get; }
}
