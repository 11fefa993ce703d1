namespace Game.Content;

/// <summary>Names of generated art that code refers to directly (data files name the rest).</summary>
public static class ArtNames
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string Fall = "Fall";
    public const string Dead = "Dead";

    /// <summary>The character's animation parameters. "Airborne" is optional: set it while not grounded to show the
    /// jump pose when rising; left unset, a rising character shows its idle pose.</summary>
    public const string Moving = "Moving";
    public const string Falling = "Falling";
    public const string DeadParameter = "Dead";
    public const string Airborne = "Airborne";

    public const string MeleeAttack = "MeleeAttack";

    public static string CharacterClip(string character, string state) => $"character.{character}.{state}";
    public static string CharacterIcon(string character) => $"character.{character}.icon";
    public static string GunSkin(string gunSprite) => gunSprite + "Skin";
    public static string GunIcon(string gunSprite) => "icon." + gunSprite;
    public static string Hat(string hat) => "hat." + hat;
    public static string Emote(string emote) => "emote." + emote;
    public static string PowerUp(string kind) => "powerup." + kind;
    public static string Background(string palette, string layer) => $"bg.{palette}.{layer}";

    public const string EmoteBubble = "emote.bubble";
    public const string Grenade = "grenade";
    public const string Knife = "knife";
    public const string PortalNormal = "portal.normal";
    public const string PortalExitOnly = "portal.exitOnly";
    public const string JumpPadIdle = "jumpPad.idle";
    public const string JumpPadLaunch = "jumpPad.launch";
    public const string MeleeSwing = "melee.swing";
    public const string WeaponSlot = "slot.weapon";
    public const string PowerUpSlot = "slot.powerUp";

    /// <summary>Background layers from back to front.</summary>
    public static readonly string[] BackgroundLayers = { "sky", "far", "mid", "near" };
}
