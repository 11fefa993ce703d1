/*
 * Names the data files for the loader, which joins them to its root path and also puts them in
 * error messages, so a rename on disk needs the same change here.
 */
namespace Game.Content;

/// <summary>The data files of the content folder, relative to it.</summary>
public static class ContentFiles
{
    public const string Characters = "characters.json";
    public const string Weapons = "weapons.json";
    public const string Projectiles = "projectiles.json";
    public const string PowerUps = "powerups.json";
    public const string Hats = "hats.json";
    public const string Emotes = "emotes.json";
    public const string Bots = "bots.json";
    public const string MultiKills = "multikills.json";
    public const string Settings = "settings.json";
    public const string MapFolder = "maps";
}
