using Engine;

namespace Game.Content;

/// <summary>One kind of power-up: what a pickup of it gives.</summary>
public sealed class PowerUpData
{
    public string name = "";
    public Sprite icon = null!;

    /// <summary>Effect clip shown where the pickup is touched.</summary>
    public string pickUpEffect = "";
    public int addedHealth;
    public bool fullRefillHealth;
    public int addedShield;
    public bool fullRefillShield;
    public int addedGrenade;
    public bool fullRefillAmmo;

    public override string ToString() => name;
}
