/*
 * Reads characters, hats, emotes, bot prefixes and multi-kill messages from their JSON files into
 * the objects that Load puts in the GameContent. The readers share a pattern: parse, take the root
 * node, read its fields, call Finish on a node after its last read, and return plain data that
 * outlives the disposed document. ReadCharacters needs the weapons read beforehand; the others
 * depend on no other data file. A bad value throws, so a caller never gets a partial list.
 */
namespace Game.Content;

public static partial class ContentLoader
{
    private static List<CharacterData> ReadCharacters(string root, ContentAssets assets, List<WeaponData> weapons)
    {
        using var doc = ContentFile.Parse(root, ContentFiles.Characters);
        var r = ContentFile.Root(ContentFiles.Characters, doc, assets);
        var list = new List<CharacterData>();
        foreach (var n in r.Objects("characters", minCount: 1))
        {
            // Kept in a local because the error for an unknown look quotes it.
            var lookName = n.String("look");
            var c = new CharacterData
            {
                name = n.String("name"),
                displayName = n.String("displayName"),
                icon = n.Sprite("icon"),
                maxHealth = n.Int("maxHealth", min: 1, max: 10000),
                moveSpeed = n.Float("moveSpeed", min: 1f, max: 500f),
                jumpForce = n.Float("jumpForce", min: 1f, max: 200f),
                grenades = n.Int("grenades", 0, 0, 100),
                footstepSFX = n.Sounds("footstepSFX"),
                jumpSFX = n.Sounds("jumpSFX"),
                landingsSFX = n.Sounds("landingsSFX"),
                look = assets.Art.FindCharacterLook(lookName)
                    ?? throw n.Fail("look", $"names the look \"{lookName}\"; the art catalogue draws {string.Join(", ", assets.Art.CharacterLooks.Keys)}"),
            };
            // The field is optional: without it the character keeps the value that CharacterData
            // starts with.
            if (n.OptionalString("startingWeapon") is { } sw)
            {
                // The match is exact and case-sensitive. The character refers to the same
                // WeaponData object as the weapons list, not to a copy, so a change to one shows
                // in both.
                c.startingWeapon = weapons.FirstOrDefault(w => w.name == sw)
                    ?? throw n.Fail("startingWeapon", $"names the weapon \"{sw}\", which {ContentFiles.Weapons} does not define");
            }

            n.Finish();
            list.Add(c);
        }
        r.Finish();
        Unique(list, c => c.name, r, "characters");
        return list;
    }

    private static List<CosmeticItemData> ReadHats(string root, ContentAssets assets)
    {
        using var doc = ContentFile.Parse(root, ContentFiles.Hats);
        var r = ContentFile.Root(ContentFiles.Hats, doc, assets);
        var list = new List<CosmeticItemData>();
        foreach (var n in r.Objects("hats", minCount: 1))
        {
            var h = new CosmeticItemData { name = n.String("name"), sprite = n.Sprite("sprite") };
            // A hat without an icon of its own is listed with the sprite it is worn as.
            h.icon = n.OptionalSprite("icon") ?? h.sprite;
            n.Finish();
            list.Add(h);
        }
        r.Finish();
        Unique(list, h => h.name, r, "hats");
        return list;
    }

    private static EmoteData ReadEmotes(string root, ContentAssets assets)
    {
        using var doc = ContentFile.Parse(root, ContentFiles.Emotes);
        var r = ContentFile.Root(ContentFiles.Emotes, doc, assets);
        var names = r.Strings("emotes", minCount: 1);
        var e = new EmoteData
        {
            emoteNames = names,
            coolDown = r.Float("coolDown", 2f, 0f, 60f),
            duration = r.Float("duration", 3f, 0.1f, 60f),
            followOffset = r.Vector("followOffset", System.Numerics.Vector2.Zero),
            screenBound = r.Vector("screenBound", System.Numerics.Vector2.Zero),
            bubble = r.Sprite("bubble"),
        };
        // Pictures are added in the order of the names, so emotes[2] is the sprite called
        // emoteNames[2]. An unknown name has to stop the load: skipping it would shift the number
        // of every later emote away from its name.
        for (int i = 0; i < names.Count; i++)
        {
            // The exception is built here, not through the node, so that its field path carries
            // the index, as in emotes[3].
            e.emotes.Add(assets.FindSprite(names[i])
                ?? throw new ContentException(r.File, $"emotes[{i}]", $"names the sprite \"{names[i]}\", which the art catalogue does not have"));
        }

        r.Finish();
        return e;
    }

    /// <summary>
    /// No art or sound lookup is passed to Root, because the prefixes are plain text. Bot_7 passes
    /// the check, while Bot-7 fails on its hyphen.
    /// </summary>
    private static List<string> ReadBots(string root)
    {
        using var doc = ContentFile.Parse(root, ContentFiles.Bots);
        var r = ContentFile.Root(ContentFiles.Bots, doc, null);
        var list = r.Strings("botPrefixes", minCount: 1);
        for (int i = 0; i < list.Count; i++)
        {
            // Bot names travel to every client and show on screen: keep them short plain words.
            if (list[i].Length > 16 || !list[i].All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_'))
                throw new ContentException(r.File, $"botPrefixes[{i}]", "must be at most 16 letters, digits or underscores");
        }
        r.Finish();
        return list;
    }

    /// <summary>
    /// The order of the entries carries meaning: the first applies to a streak of 1, the second to
    /// a streak of 2, and the last also to longer ones. Two entries may share a message, so there
    /// is no Unique check.
    /// </summary>
    private static List<KillData> ReadMultiKills(string root)
    {
        using var doc = ContentFile.Parse(root, ContentFiles.MultiKills);
        var r = ContentFile.Root(ContentFiles.MultiKills, doc, null);
        var list = new List<KillData>();
        foreach (var n in r.Objects("multiKillMessages", minCount: 1))
        {
            list.Add(new KillData
            {
                notify = n.Bool("notify", true),
                message = n.String("message"),
                bonusScore = n.Int("bonusScore", 0, 0, 1000),
            });
            n.Finish();
        }
        r.Finish();
        return list;
    }
}
