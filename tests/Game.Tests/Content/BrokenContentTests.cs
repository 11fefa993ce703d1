/*
 * Checks that loading a content folder with one thing wrong throws a ContentException naming the
 * file and field at fault. Each test breaks its own ContentFolder, a temporary copy of the shipped
 * content, and passes its Root to GameContent.Load. The theory covers single JSON values; the two
 * facts cover text that does not parse, a deleted file and a map name without a map file. An error
 * already in the shipped content could surface first and fail these tests, so that content has to
 * load cleanly.
 */
using Game.Content;

namespace Game.Tests.Content;

public class BrokenContentTests
{
    /// <summary>
    /// Each row holds the file, the path to change, the new value as JSON source (so a string
    /// carries its own quotes, and null removes the value), the field the error must name and a
    /// piece of its message. Path and field differ only for powerUps[3].fullRefillAmmo: the error
    /// concerns the entry as a whole, so it names powerUps[3]. Indexes follow the order of the
    /// shipped files, so reordering their entries can break a row.
    /// </summary>
    [Theory]
    [InlineData("characters.json", "characters[1].maxHealth", "\"lots\"", "characters[1].maxHealth", "whole number")]
    [InlineData("characters.json", "characters[0].maxHealth", "0", "characters[0].maxHealth", "between 1 and")]
    [InlineData("characters.json", "characters[0].startingWeapon", "\"laser\"", "characters[0].startingWeapon", "laser")]
    [InlineData("characters.json", "characters[2].footstepSFX[1]", "\"step.nowhere\"", "characters[2].footstepSFX[1]", "sound catalogue")]
    [InlineData("characters.json", "characters[3].maxHelth", "100", "characters[3].maxHelth", "not a known field")]
    [InlineData("characters.json", "characters[1].look", "\"ghost\"", "characters[1].look", "ghost")]
    [InlineData("characters.json", "characters[2].name", "\"rook\"", "characters[2].name", "earlier entry")]
    [InlineData("weapons.json", "weapons[3].projectile", "\"Arrow\"", "weapons[3].projectile", "Arrow")]
    [InlineData("weapons.json", "weapons[0].sprite", "\"banana\"", "weapons[0].sprite", "art catalogue")]
    [InlineData("weapons.json", "weapons[0].sprite", "\"grenade\"", "weapons[0].sprite", "six gun sprites")]
    [InlineData("weapons.json", "weapons[1].shootPoint", null, "weapons[1].shootPoint", "missing")]
    [InlineData("weapons.json", "weapons[1].shootPoint", "[1]", "weapons[1].shootPoint", "[x, y]")]
    [InlineData("weapons.json", "weapons[2].rateOfFire", "0", "weapons[2].rateOfFire", "above 0")]
    [InlineData("weapons.json", "weapons[4].spread", "1e39", "weapons[4].spread", "finite")]
    [InlineData("projectiles.json", "projectiles[2].explosionVFX", "\"Boom\"", "projectiles[2].explosionVFX", "effect")]
    [InlineData("projectiles.json", "projectiles", "[]", "projectiles", "at least 1")]
    [InlineData("powerups.json", "powerUps[0].icon", "5", "powerUps[0].icon", "text")]
    [InlineData("powerups.json", "powerUps[3].fullRefillAmmo", "false", "powerUps[3]", "gives nothing")]
    [InlineData("hats.json", "hats[3].sprite", null, "hats[3].sprite", "missing")]
    [InlineData("emotes.json", "emotes[1]", "\"emote.nothing\"", "emotes[1]", "emote.nothing")]
    [InlineData("bots.json", "botPrefixes[0]", "\"<b>Boss</b>\"", "botPrefixes[0]", "letters")]
    [InlineData("multikills.json", "multiKillMessages[2].message", "\"\"", "multiKillMessages[2].message", "empty")]
    [InlineData("settings.json", "connectors[1].requiredPlayers", "1", "connectors[1].requiredPlayers", "between 2 and")]
    [InlineData("settings.json", "connectors[0].maxBotCreationTime", "0.5", "connectors[0].maxBotCreationTime", "minBotCreationTime")]
    [InlineData("settings.json", "gameManager.gameLength", "-5", "gameManager.gameLength", "between")]
    [InlineData("settings.json", "maps[1]", "\"../secrets\"", "maps[1]", "file name")]
    [InlineData("settings.json", "player.spawnVFX", "\"Sparkles\"", "player.spawnVFX", "effect")]
    [InlineData("settings.json", "physics.gravity", "[0, 9.81]", "physics.gravity", "down")]
    [InlineData("settings.json", "itemSpawner", null, "itemSpawner", "missing")]
    [InlineData("settings.json", "links.webPage", "\"javascript:alert(1)\"", "links.webPage", "http or https")]
    [InlineData("settings.json", "links.storePage", "\"file:///etc/passwd\"", "links.storePage", "http or https")]
    public void A_broken_field_is_refused_naming_its_file_and_field(string file, string path, string? value, string field, string says)
    {
        using var folder = new ContentFolder();
        // Must come before the load, which reads the changed file from disk.
        folder.Set(file, path, value);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(folder.Root));
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(says, e.Message);
        // Pins the prefix of the message, for example "weapons.json: weapons[2].rateOfFire: ", so
        // the text alone locates the fault.
        Assert.StartsWith($"{file}: {field}: ", e.Message);
    }

    [Fact]
    public void A_file_that_is_not_json_is_refused_with_its_line()
    {
        using var folder = new ContentFolder();
        folder.WriteText("weapons.json", "{ \"weapons\": [ { \"name\": \"pistol\",\n  \"damage\": }");
        var e = Assert.Throws<ContentException>(() => GameContent.Load(folder.Root));
        Assert.Equal("weapons.json", e.File);
        Assert.Contains("not valid JSON (line 2", e.Message);
    }

    [Fact]
    public void A_missing_file_and_a_map_the_settings_name_but_nobody_drew_are_refused()
    {
        using var folder = new ContentFolder();
        File.Delete(Path.Combine(folder.Root, "hats.json"));
        Assert.Equal("hats.json", Assert.Throws<ContentException>(() => GameContent.Load(folder.Root)).File);

        // A second copy is needed: the first still lacks hats.json and would fail for that reason
        // again.
        using var other = new ContentFolder();
        other.Set("settings.json", "maps[2]", "\"nowhere\"");
        var e = Assert.Throws<ContentException>(() => GameContent.Load(other.Root));
        // The error names the map file that could not be found, not settings.json where the name
        // was changed.
        Assert.Equal("maps/nowhere.tmj", e.File);
    }
}
