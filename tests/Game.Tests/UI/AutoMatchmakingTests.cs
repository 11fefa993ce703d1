/*
 * Runs the main menu with the autoplay setting on and off and follows the client's room service.
 * With it on, the menu must reach a matchmaking room without any input; with it off, the client
 * must stop at the lobby.
 */
using Game.Connection;
using Game.Platform;
using Game.Scenes;
using Game.Tests.Content;
using Game.Tests.Support;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The real main menu on the real server, with and without --autoplay.</summary>
public sealed class AutoMatchmakingTests
{
    private static Engine.World Client(NetworkedWorlds net, string name, bool autoplay) => net.AddClient(name, w =>
        GameSetup.Configure(w, SharedContent.Content, net.Server.RoomsAddress, new RunSettings { Autoplay = autoplay }));

    [Fact]
    public async Task With_autoplay_the_menu_asks_for_a_quick_match_once_it_is_in_the_lobby_and_lands_in_a_room()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var w = Client(net, "auto", autoplay: true);
        w.Scenes.LoadNow(DataCarrier.MainMenuScene);
        Assert.Single(w.FindObjectsOfType<AutoMatchmaking>());
        var svc = RoomService.Of(w)!;
        // Loading the scene alone must not join a room; that takes the steps that follow.
        Assert.False(svc.InRoom);
        net.StepUntil(() => svc.InRoom, "in a quick-match room", timeoutSeconds: 15);
        // The false fallback makes a room without this property fail, so an ordinary room does not
        // count.
        Assert.True(svc.CurrentRoom!.Properties.Get(RoomKeys.IsInMatchmaking, false));
        // Thirty frames, 0.6 s of game time, in which the client must neither leave the room nor
        // gain a second AutoMatchmaking.
        net.StepFrames(30);
        Assert.True(svc.InRoom);
        Assert.Single(w.FindObjectsOfType<AutoMatchmaking>());
    }

    [Fact]
    public async Task Without_autoplay_the_menu_stays_in_the_lobby()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var w = Client(net, "player", autoplay: false);
        w.Scenes.LoadNow(DataCarrier.MainMenuScene);
        Assert.Null(w.FindObjectOfType<AutoMatchmaking>());
        var svc = RoomService.Of(w)!;
        net.StepUntil(() => svc.InLobby, "in the lobby", timeoutSeconds: 15);
        // Gives an unwanted match request time to show itself after the lobby is reached.
        net.StepFrames(30);
        Assert.False(svc.InRoom);
    }
}
