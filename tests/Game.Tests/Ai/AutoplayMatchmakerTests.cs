/*
 * Checks that a client set to autoplay goes from the menu into a quick-match room by itself, and
 * that a normal client waits in the lobby. Each test starts its own networked worlds, adds a
 * client whose menu scene holds just a connector, loads that scene and steps the network until the
 * room service reports the state it needs.
 */
using Engine;
using Game.Ai;
using Game.Connection;
using Game.Platform;
using Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Ai;

public sealed class AutoplayMatchmakerTests
{
    private const string Menu = DataCarrier.MainMenuScene;

    /// <summary>A client whose "MainMenu" is only the connector; the run plays itself when <paramref name="autoplay"/> is set.</summary>
    private static World Client(NetworkedWorlds net, string name, bool autoplay) => net.AddClient(name, w =>
    {
        // The setting differs per client and decides whether loading the menu creates a
        // matchmaker.
        w.Services.Set(new RunSettings { Autoplay = autoplay });
        w.Scenes.Register(Menu, world =>
        {
            var c = new GameObject("Connector", world).AddComponent<Connector>();
            (c.gameSceneName, c.requiredPlayers, c.maps) = ("Game", 4, ["a"]);
        });
        AutoplayMatchmaker.Register(w, BotWorld.Content);
    });

    [Fact]
    public async Task With_autoplay_the_menu_asks_for_a_quick_match_once_it_is_in_the_lobby_and_lands_in_a_room()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var w = Client(net, "auto", autoplay: true);
        w.Scenes.LoadNow(Menu);
        var matchmaker = w.FindObjectOfType<AutoplayMatchmaker>()!;
        // The matchmaker exists as soon as the scene is loaded, but it must not ask before the
        // client has reached the lobby.
        Assert.False(matchmaker.requested);
        var svc = RoomService.Of(w)!;
        net.StepUntil(() => svc.InRoom, "in a quick-match room", timeoutSeconds: 15);
        Assert.True(matchmaker.requested);
        Assert.True(svc.CurrentRoom!.Properties.Get(RoomKeys.IsInMatchmaking, false));
        // Further frames would reveal a client that leaves the room again or gains a second
        // matchmaker.
        net.StepFrames(30);
        Assert.True(svc.InRoom);
        Assert.Single(w.FindObjectsOfType<AutoplayMatchmaker>());
    }

    [Fact]
    public async Task Without_autoplay_the_menu_stays_in_the_lobby()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var w = Client(net, "player", autoplay: false);
        w.Scenes.LoadNow(Menu);
        Assert.Null(w.FindObjectOfType<AutoplayMatchmaker>());
        var svc = RoomService.Of(w)!;
        // Reaching the lobby first gives the last check its meaning, since a client still
        // connecting is in no room either.
        net.StepUntil(() => svc.InLobby, "in the lobby", timeoutSeconds: 15);
        net.StepFrames(30);
        Assert.False(svc.InRoom);
    }
}
