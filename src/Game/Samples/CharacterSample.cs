using System.Numerics;
using Engine;
using Game.Connection;
using Game.Platform;
using Game.Scenes;
using Net.Client;
using Net.Codec;
using Net.Protocol;

namespace Game.Samples;

/// <summary>
/// Straight into a match, to look at the characters: connects to the room server, makes a room of four with three
/// bots and loads the game scene on it. The local player's character is played with the keyboard and mouse;
/// the bots' brains play theirs.
/// </summary>
public static class CharacterSample
{
    public const string Name = "CharacterSample";

    public static readonly string[] Bots = ["Rook", "Vixen", "Brute"];

    /// <summary>The local player's name when the run has none.</summary>
    public const string PlayerName = "You";

    public static void Build(World world) => new GameObject("Character Sample", world).AddComponent<CharacterSampleDirector>();
}

/// <summary>Connects, makes the sample's room and loads the game scene; the scene load ends it.</summary>
public sealed class CharacterSampleDirector : Component, IRoomCallbacks
{
    private RoomService? net;

    protected override void Start()
    {
        net = RoomService.Of(World);
        if (net is null)
        {
            World.Log.Error($"The {CharacterSample.Name} scene needs the room service of a normal run of the game.");
            return;
        }
        net.AutomaticallySyncScene = true;
        if (string.IsNullOrWhiteSpace(net.NickName)) net.NickName = CharacterSample.PlayerName;
        if (net.InRoom) OnJoinedRoom();
        else if (net.IsConnectedAndReady) OnConnectedToMaster();
        else net.ConnectUsingSettings();
    }

    public void OnConnectedToMaster()
    {
        var bots = CharacterSample.Bots;
        net!.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = bots.Length + 1,
            IsVisible = false,
            InitialProperties = new PropertyTable
            {
                [RoomKeys.Started] = false,
                [RoomKeys.Map] = 0,
                [RoomKeys.IsInMatchmaking] = false,
                [RoomKeys.BotNames] = bots,
                [RoomKeys.BotScores] = bots.Select(_ => Vector3.Zero).ToArray(),
                [RoomKeys.BotCharacters] = bots.Select((_, i) => i + 1).ToArray(),
                [RoomKeys.BotHats] = bots.Select((_, i) => i - 1).ToArray(),
            },
        });
    }

    public void OnJoinedRoom()
    {
        net!.SetLocalPlayerProperties(new PropertyTable
        {
            [PlayerKeys.Score] = -1, [PlayerKeys.Kills] = 0, [PlayerKeys.Deaths] = 0, [PlayerKeys.OtherScore] = 0,
            [PlayerKeys.Character] = DataCarrier.chosenCharacter, [PlayerKeys.Cosmetics] = new[] { DataCarrier.chosenHat },
        });
        var content = World.Services.Get<Game.Content.GameContent>();
        net.LoadLevel(content is null ? GameSetup.DefaultGameScene : GameSetup.GameScenes(content).First());
    }

    public void OnCreateRoomFailed(RequestFailure failure) => World.Log.Warning($"The sample's room was refused: {failure.Message}");
}
