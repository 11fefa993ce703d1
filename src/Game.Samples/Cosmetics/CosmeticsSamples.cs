using System.Numerics;
using Engine;
using Engine.UI;
using Game.Connection;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;

namespace Game.UI;

/// <summary>
/// Two scenes to look at hats and emotes as a player sees them. "Customizer": the main menu's customizer, open, with
/// the preview wearing the crown (click the slots to change it). "Emotes": three characters made from the real
/// character template on the first map, each with a hat: yours on the left, whose bubbles always open to the
/// right, and two others', whose bubbles open towards the middle of the screen; the number keys 1 to 3 emote yours,
/// and the emote menu at the left edge starts open.
/// </summary>
public static class CosmeticsSamples
{
    public const string CustomizerScene = "Customizer";
    public const string EmotesScene = "Emotes";

    /// <summary>The crown, so the preview shows a hat when the scene opens.</summary>
    public const int SampleHat = 1;

    public static void BuildCustomizer(World world)
    {
        world.Time.TargetFrameRate = 60;
        var content = Prepare(world);
        var camera = new GameObject("Main Camera", world).AddComponent<Camera>();
        camera.Background = Color.Hex("#1a1f2e");
        if (DataCarrier.chosenHat < 0) DataCarrier.chosenHat = SampleHat;

        var canvas = UiBuilder.Canvas(world, "Menu", 0);
        var title = UiBuilder.Label(canvas.Transform, "Main menu", 40f, TextAnchor.MiddleCenter, size: new Vector2(600, 60));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(600, 60));
        var cc = CustomizerScreen.Build(world, content);
        var open = CustomizerScreen.Button(canvas.Transform, cc);
        open.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 48));
        cc.GameObject.AddComponent<CustomizerSampleOpener>().customizer = cc;
    }

    public static void BuildEmotes(World world)
    {
        world.Time.TargetFrameRate = 60;
        var content = Prepare(world);
        var map = content.Maps[0];
        var spawn = map.playerSpawnPoints.Count > 2 ? map.playerSpawnPoints[2] : map.boundOffset;
        float ground = map.GroundBelow(spawn) ?? spawn.Y;

        var cameraObject = new GameObject("Main Camera", world);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 3.2f;
        camera.Background = map.palette.SkyTop;
        cameraObject.Transform.Position = new Vector2(spawn.X + 2f, ground + 2.2f);

        var gameMap = MapBuilder.Build(world, map, content.Assets);
        var gm = new GameObject("GameManager", world).AddComponent<GameManager>();
        gm.maps = [gameMap];
        gm.invulnerabilityDuration = 0f;
        gm.playerTemplate = "";
        var menu = EmoteMenu.Build(world, CosmeticsSetup.EmotePopupOf(world)!);

        var director = new GameObject("Emote Sample", world).AddComponent<EmoteSampleDirector>();
        director.gm = gm;
        director.menu = menu;
        director.ground = ground;
        director.xs = [spawn.X - 1.6f, spawn.X + 0.8f, spawn.X + 5.4f];

        var canvas = UiBuilder.Canvas(world, "Caption", 5);
        var caption = UiBuilder.Label(canvas.Transform,
            "Hats and emotes — yours (left) opens right; the others open towards the middle. Keys 1–3 emote.", 20f,
            TextAnchor.MiddleCenter, size: new Vector2(1200, 32));
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(1200, 32));
    }

    /// <summary>What a sample needs that a full game run has set up: the content, a room service (never connected),
    /// the character template with its cosmetics, the item database and the character list.</summary>
    private static GameContent Prepare(World world)
    {
        var content = GameContent.For(world);
        if (RoomService.Of(world) is null) _ = new RoomService(world, new Uri("ws://127.0.0.1:9/rooms"));
        var name = PlayerTemplates.NameFor(content.GameManager.playerTemplate);
        if (!world.Templates.Has(name)) PlayerTemplates.Register(world, content, name);
        CosmeticsSetup.Configure(world, content);
        CosmeticsSetup.EnsureItemDatabase(world, content);
        DataCarrier.characters ??= content.Characters.ToArray();
        return content;
    }
}
