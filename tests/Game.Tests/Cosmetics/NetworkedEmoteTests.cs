using System.Numerics;
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Connection;
using Game.Match;
using Game.Platform;
using Game.Player;
using Game.Scenes;
using Game.Tests.Support;
using Game.UI;
using Net.Codec;
using Net.Protocol;

namespace Game.Tests.Customization;

/// <summary>Two clients on the real server: hats chosen in each menu's customizer, worn in the match, and emotes.</summary>
[Collection(PacedCollection.Name)]
public sealed class NetworkedEmoteTests
{
    private const string Menu = "Menu";
    private const string Match = "Match";

    private static Game.Content.GameContent Content => CosmeticsFixture.Content;

    private static void Setup(World w)
    {
        Physics2D.Of(w).Gravity = Content.Physics.gravity;
        PlayerTemplates.Register(w, Content);
        CosmeticsSetup.Configure(w, Content);
        w.Scenes.Register(DataCarrier.LoadingScreenScene, world => new GameObject("loading", world));
        w.Scenes.Register(DataCarrier.MainMenuScene, world => new GameObject("menu", world));
        w.Scenes.Register(Menu, world => CustomizerScreen.Build(world, Content));
        w.Scenes.Register(Match, world =>
        {
            var floor = new GameObject("floor", world);
            floor.Transform.Position = new Vector2(0, -0.5f);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
            var mapObject = new GameObject("map", world);
            var map = mapObject.AddComponent<GameMap>();
            foreach (var x in new[] { -3f, 3f })
            {
                var p = new GameObject("spawn", world);
                p.Transform.SetParent(mapObject.Transform);
                p.Transform.Position = new Vector2(x, 0.7f);
                map.playerSpawnPoints.Add(p.Transform);
            }
            var gm = new GameObject("GameManager", world).AddComponent<GameManager>();
            gm.playerTemplate = PlayerTemplates.Player;
            gm.maps = [map];
            gm.invulnerabilityDuration = 0f;
            gm.preparationTime = 30;
            var pooler = new GameObject("pools", world).AddComponent<ObjectPooler>();
            var camera = new GameObject("camera", world);
            camera.AddComponent<Camera>();
            foreach (var hook in MatchSceneHooks.Of(world)) hook(new MatchSceneParts(world, Content, gm, pooler, camera));
        });
    }

    private static RoomService Svc(World w) => RoomService.Of(w)!;

    private static PlayerController CharacterOf(World w, World owner) =>
        w.FindObjectsOfType<PlayerController>().Single(pc => pc.GetComponent<NetworkView>()!.OwnerNumber == Svc(owner).LocalPlayer!.Number);

    private static EmotePopup Bubble(World w, World owner) => (EmotePopup)CharacterOf(w, owner).curEmote!;

    [Fact]
    public async Task A_hat_chosen_in_the_menu_is_worn_on_every_client_and_an_emote_within_the_cool_down_is_dropped_everywhere()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var ann = net.AddClient("ann", Setup);
        var bob = net.AddClient("bob", Setup);

        // Ann puts on hat 2 in her menu's customizer; Bob wears nothing.
        ann.Scenes.LoadNow(Menu);
        bob.Scenes.LoadNow(Menu);
        net.StepFrames(2);
        var annMenu = ann.FindObjectOfType<CharacterCustomizer>()!;
        using (ann.Enter())
        {
            annMenu.Open();
            annMenu.curSlots[2].GetComponent<Button>()!.Click();
        }

        foreach (var w in new[] { ann, bob }) Svc(w).ConnectUsingSettings();
        net.StepUntil(() => Svc(ann).IsConnectedAndReady && Svc(bob).IsConnectedAndReady, "connected");
        Svc(ann).CreateRoom("r", new RoomOptions { MaxPlayers = 2, InitialProperties = new PropertyTable { ["started"] = false, ["map"] = 0 } });
        net.StepUntil(() => Svc(ann).InRoom, "room made");
        Svc(bob).JoinRoom("r");
        net.StepUntil(() => Svc(ann).PlayerList.Count == 2 && Svc(bob).InRoom, "both in the room");
        foreach (var w in new[] { ann, bob })
        {
            using (w.Enter())
            {
                // What the connector writes on joining: the hat comes from the menu's choice.
                Svc(w).SetLocalPlayerProperties(new PropertyTable { [PlayerKeys.Score] = -1 });
                Svc(w).SetLocalPlayerProperties(new PropertyTable
                {
                    [PlayerKeys.Kills] = 0, [PlayerKeys.Deaths] = 0, [PlayerKeys.OtherScore] = 0, [PlayerKeys.Character] = 0,
                    [PlayerKeys.Cosmetics] = new[] { DataCarrier.chosenHat },
                });
            }
        }

        net.StepUntil(() => new[] { ann, bob }.All(w => Svc(w).PlayerList.All(p => p.Properties.ContainsKey(PlayerKeys.Cosmetics))), "properties");

        ann.Scenes.LoadNow(Match);
        bob.Scenes.LoadNow(Match);
        net.StepUntil(() => new[] { ann, bob }.All(w => w.FindObjectsOfType<PlayerController>().Count(pc => pc.curEmote is not null) == 2), "both characters on both clients");
        net.StepFrames(5);

        foreach (var w in new[] { ann, bob })
        {
            var annsHat = Assert.Single(CosmeticsFixture.Worn(CharacterOf(w, ann)));
            Assert.Same(ItemDatabase.Of(w)!.hats[2].sprite, annsHat.GetComponent<SpriteRenderer>()!.Sprite);
            Assert.Equal(Vector2.Zero, annsHat.Transform.LocalPosition);
            Assert.Equal(Vector2.One, annsHat.Transform.LocalScale);
            Assert.Empty(CosmeticsFixture.Worn(CharacterOf(w, bob)));
        }
        Assert.True(Bubble(ann, ann).isOurOwn);
        Assert.False(Bubble(bob, ann).isOurOwn);

        // Ann emotes from the HUD's emote menu, then with the match manager again 1 s later.
        var menu = ann.FindObjectOfType<SampleEmoteMobileMenu>()!;
        using (ann.Enter()) menu.ToggleMenu();
        net.StepFrames(1);
        var items = menu.content!.GetComponentsInChildrenOf<SampleEmoteMobileItem>();
        Assert.Equal(Content.Emotes.emotes.Count, items.Count);
        // From here the clients run at real-time pace (50 frames a second), so the calls' travel time stays small
        // against the 2 s cool-down. Every bubble keeps its own client's game time, so each client's timings are
        // counted from the frame in which the first emote reached that client (a loaded machine may deliver it late).
        var both = new[] { ann, bob };
        int frame = 0;
        var shownAt = new Dictionary<World, int>();
        var closedAt = new Dictionary<World, int>();
        // The frames in which each client's network handed it an "Emote" call (during the frame being stepped).
        var calls = both.ToDictionary(w => w, _ => new List<int>());
        foreach (var w in both)
            Svc(w).Client.RemoteCallReceived += c => { if (c.Name == "Emote") calls[w].Add(frame + 1); };
        bool Closed(World w) => Bubble(w, ann).anim!.GetBool(EmotePopup.CloseParameter);
        void Step()
        {
            net.StepRealTime(0.02);
            frame++;
            foreach (var w in both)
            {
                if (!shownAt.ContainsKey(w) && Bubble(w, ann).isShown) shownAt[w] = frame;
                if (shownAt.ContainsKey(w) && !closedAt.ContainsKey(w) && Closed(w)) closedAt[w] = frame;
            }
        }

        using (ann.Enter()) items[1].GetComponent<Button>()!.Click();
        while (shownAt.Count < 2 && frame < 500) Step();
        Assert.True(shownAt.Count == 2, "the first emote on both screens");

        // Half a second after the first emote reached the later client, the second: well within the cool-down everywhere.
        int second = shownAt.Values.Max() + 25;
        while (frame < second) Step();
        using (ann.Enter()) ann.FindObjectOfType<GameManager>()!.DoEmote(3);
        while (!both.All(w => calls[w].Count >= 2) && frame < second + 500) Step();
        Assert.True(both.All(w => calls[w].Count == 2), "the second emote reached both clients");
        foreach (var w in both)
            Assert.True(calls[w][1] - calls[w][0] < 100, $"{w.Name} got the second emote {calls[w][1] - calls[w][0]} frames after the first, past the cool-down");

        foreach (var w in both)
        {
            var bubble = Bubble(w, ann);
            Assert.True(bubble.isShown, $"{w.Name} shows ann's bubble");
            Assert.Same(bubble.emotes[1], bubble.emoteRend!.Sprite);
            Assert.False(Bubble(w, bob).isShown);
        }
        // The dropped call did not restart anything: each bubble closes 3 s after the first emote reached its client,
        // well before the 3.5 s or more after it at which a restart by the second would close it.
        while (closedAt.Count < 2 && frame < shownAt.Values.Max() + 400) Step();
        foreach (var w in both)
        {
            Assert.True(closedAt.ContainsKey(w), $"{w.Name}'s bubble closed");
            Assert.InRange(closedAt[w] - shownAt[w], 148, 160);
        }
        net.AssertNoErrors();
    }
}
