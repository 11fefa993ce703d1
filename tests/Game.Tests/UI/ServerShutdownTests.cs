/*
 * Stops the room server while a client is in a match or in the menu and checks what the player is
 * told. The server's disposal is started without awaiting it, the client is stepped until it
 * reacts, and then the disposal is awaited. The second test also brings up a new server and
 * expects the client to return to it by itself.
 */
using Engine;
using Game.Content;
using Game.Match;
using Game.Scenes;
using Game.Tests.Content;
using Game.Tests.Match;
using Game.Tests.Support;
using Game.UI;
using Server.Hosting;
using static Game.Tests.UI.MenuParts;

namespace Game.Tests.UI;

/// <summary>The room server stopping under a running game, as SIGTERM stops a dedicated one, seen from the game.</summary>
public sealed class ServerShutdownTests
{
    [Fact]
    public async Task A_match_whose_server_shuts_down_goes_back_to_the_menu_saying_why()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var a = MatchFixture.InMatch(net, new MatchFixture.Options(Length: 60), "ann")[0];

        // Awaiting here would leave the client unstepped while the server stops, so the task is
        // kept and awaited later, with a limit that turns a hanging stop into a failure.
        Task stopped = net.Server.DisposeAsync().AsTask();
        net.StepUntil(() => a.Scenes.ActiveScene == "MainMenu", "back in the menu");
        await stopped.WaitAsync(TimeSpan.FromSeconds(30));

        using (a.Enter())
        {
            Assert.Equal(GameManager.ServerShutdownMessage, Game.Connection.DataCarrier.message);
        }
    }

    [Fact]
    public async Task The_menu_says_the_server_shut_down_while_it_reconnects_and_plays_on_once_one_is_back()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        // Noted before the shutdown, because the client keeps the address it was configured with
        // and the second server must listen on the same port to be found.
        int port = net.Server.HttpAddress.Port;
        var w = net.AddClient("ann", c =>
        {
            GameSetup.Configure(c, SharedContent.Content, net.Server.RoomsAddress);
            c.Scenes.LoadNow(MainMenuScene.MainMenu);
        });
        var svc = Game.Platform.RoomService.Of(w)!;
        net.StepUntil(() => svc.IsConnectedAndReady, "connected", timeoutSeconds: 40);

        Task stopped = net.Server.DisposeAsync().AsTask();
        net.StepUntil(() => State(w).Status == SampleMainMenu.ServerShutDownStatus, "the menu to say the server shut down", timeoutSeconds: 40);
        await stopped.WaitAsync(TimeSpan.FromSeconds(30));
        // The connector keeps trying every two seconds; each try fails on the closed port, and the line stays.
        net.StepRealTime(2.5);
        Assert.Equal(SampleMainMenu.ServerShutDownStatus, State(w).Status);
        Assert.False(State(w).Find);

        await using RoomServerHost again = await RoomServerHost.StartAsync(port: port);
        net.StepUntil(() => svc.IsConnectedAndReady, "reconnected to the server that came back", timeoutSeconds: 40);
        // The menu writes its line during a frame, so one more must run after the connection is
        // ready.
        net.StepFrames(1);
        Assert.StartsWith("Connected! (", State(w).Status, StringComparison.Ordinal);
        Assert.True(State(w).Find);
    }
}
