using Engine;
using Engine.UI;
using Game.Connection;
using Game.Platform;
using Game.Scenes;
using Game.Tests.Content;
using Game.Tests.Support;
using Game.UI;

namespace Game.Tests.UI.CustomGames;

/// <summary>
/// Players on a real loopback server, each in the game's own main menu with the custom-game screen open, the room
/// chat pointed at the same server's chat unless a player is made without it.
/// </summary>
internal sealed class LobbyWorlds : IAsyncDisposable
{
    private LobbyWorlds(NetworkedWorlds net) => Net = net;

    public NetworkedWorlds Net { get; }

    public static async Task<LobbyWorlds> StartAsync() => new(await NetworkedWorlds.StartAsync());

    /// <summary>A player in the menu, connected and in the lobby, with the lobby screen open.</summary>
    public World AddPlayer(string nickname, bool withChat = true)
    {
        var w = Net.AddClient(nickname, c =>
        {
            if (withChat) c.Services.Set(new RoomChatSettings(Net.Server.ChatAddress.ToString()));
            GameSetup.Configure(c, SharedContent.Content, Net.Server.RoomsAddress);
            c.Scenes.LoadNow(MainMenuScene.MainMenu);
        });
        Net.StepFrames(2);
        // The menu makes the typed name the nickname; type this player's into the field.
        using (w.Enter()) Menu(w).playerNameInput!.Text = nickname;
        var svc = Room(w);
        Net.StepUntil(() => svc.IsConnectedAndReady && svc.InLobby, nickname + " in the lobby");
        using (w.Enter()) Menu(w).customMatchBTN!.Click();
        Net.StepFrames(1);
        Assert.True(Lobby(w).GameObject.ActiveInHierarchy);
        return w;
    }

    public static SampleMainMenu Menu(World w) => w.FindObjectOfType<SampleMainMenu>()!;
    public static LobbyBrowserUI Lobby(World w) => w.FindObjectOfType<LobbyBrowserUI>(includeInactive: true)!;
    public static ChatSystem Chat(World w) => w.FindObjectOfType<ChatSystem>(includeInactive: true)!;
    public static RoomService Room(World w) => RoomService.Of(w)!;

    public static List<RoomItem> RoomRows(World w) =>
        Lobby(w).roomItemHandler!.Children.Where(c => !c.GameObject.IsDestroyPending).Select(c => c.GameObject.GetComponent<RoomItem>()!).ToList();

    public static List<CustomGamePlayerItem> PlayerRows(World w) =>
        Lobby(w).playerItemHandler!.Children.Where(c => !c.GameObject.IsDestroyPending).Select(c => c.GameObject.GetComponent<CustomGamePlayerItem>()!).ToList();

    /// <summary>Creates a custom game through the screen's form, as a player would fill it in.</summary>
    public void Create(World w, int map, int maxPlayers, bool bots)
    {
        var lobby = Lobby(w);
        lobby.mapSelector!.curSelected = map;
        lobby.playerNumberSelector!.curSelected = lobby.playerNumberSelector.items.FindIndex(i => i.value == maxPlayers);
        lobby.enableBotsOption!.IsOn = bots;
        using (w.Enter()) lobby.Create();
        var svc = Room(w);
        Net.StepUntil(() => svc.InRoom && Menu(w).customGameRoomPanel!.ActiveSelf, "the created room's panel");
    }

    /// <summary>Types into the chat field and presses Send once the chat can send.</summary>
    public void Say(World w, string text)
    {
        var chat = Chat(w);
        Net.StepUntil(() => chat.sendButton!.Interactable, "the chat ready to send");
        chat.inputField!.Text = text;
        using (w.Enter()) chat.sendButton!.Click();
    }

    public static bool Shown(Button b) => b.GameObject.ActiveInHierarchy;

    public ValueTask DisposeAsync() => Net.DisposeAsync();
}
