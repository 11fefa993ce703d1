using Engine;
using Game.Content;
using Game.Scenes;

namespace Game.Player;

/// <summary>
/// Makes a world's characters wear hats and show emotes: every new character gets a <see cref="CosmeticsManager"/>
/// and the emote bubble's template, and every game scene gets the item database (kept from the menu when the menu
/// made one) and the emote menu of the match HUD. Call it once per world, after the character template is set up;
/// calling it again changes nothing.
/// </summary>
public static class CosmeticsSetup
{
    private sealed class Configured
    {
        public required Template EmotePopup { get; init; }
    }

    public static void Configure(World world, GameContent content)
    {
        if (world.Services.Get<Configured>() is not null) return;
        var popup = EmotePopupTemplate.Create(content.Emotes);
        world.Services.Set(new Configured { EmotePopup = popup });
        CharacterParts.Of(world).Add(pc =>
        {
            pc.cosmeticsManager = pc.GetComponent<CosmeticsManager>() ?? pc.GameObject.AddComponent<CosmeticsManager>();
            pc.emotePopupTemplate = popup;
        });
        MatchSceneHooks.Add(world, parts =>
        {
            EnsureItemDatabase(parts.World, parts.Content);
            Game.UI.EmoteMenu.Build(parts.World, popup);
        });
    }

    /// <summary>The emote bubble's template of a configured world, or none.</summary>
    public static Template? EmotePopupOf(World world) => world.Services.Get<Configured>()?.EmotePopup;

    /// <summary>Adds an item database holding the content's hats to the scene being built; the one kept from an
    /// earlier scene, if any, stays in charge and the new one removes itself.</summary>
    public static void EnsureItemDatabase(World world, GameContent content)
    {
        if (ItemDatabase.Of(world) is not null) return;
        ItemDatabase.Create(world, content.Hats);
    }
}
