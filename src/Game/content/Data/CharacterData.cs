using Engine;

namespace Game.Content;

/// <summary>One playable character, shared by the main menu and the match. Read-only after loading.</summary>
public sealed class CharacterData
{
    /// <summary>Key in characters.json and in the character list order (the character index of player properties).</summary>
    public string name = "";
    public string displayName = "";

    /// <summary>What the menu shows: the display name, or the key when the data gives none.</summary>
    public string ShownName => displayName.Length > 0 ? displayName : name;
    public Sprite icon = null!;
    public int maxHealth;
    public float moveSpeed;
    public float jumpForce;

    /// <summary>The gun the character spawns with; none when the data leaves it out.</summary>
    public WeaponData? startingWeapon;
    public int grenades;
    public List<AudioClip> footstepSFX = new();
    public List<AudioClip> jumpSFX = new();
    public List<AudioClip> landingsSFX = new();

    /// <summary>The variant's pictures, animator controller and attachment points.</summary>
    public CharacterLook look = null!;

    public override string ToString() => name;
}
