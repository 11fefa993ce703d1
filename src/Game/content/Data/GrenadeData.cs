using Engine;

namespace Game.Content;

/// <summary>The grenade template's settings.</summary>
public sealed class GrenadeData
{
    public int damage;
    public float radius;
    public float delay;
    public AudioClip impactSound = null!;

    /// <summary>Effect clip copied at the explosion.</summary>
    public string explosionEffect = "";
    public Sprite sprite = null!;
    public AudioClip explosionSound = null!;
}
