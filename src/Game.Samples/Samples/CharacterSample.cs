using Engine;
using Game.Connection;
using Game.Platform;
using Net.Client;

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

    public void OnConnectedToMaster() => SampleRoom.Create(net!, CharacterSample.Bots, map: 0, hatOf: i => i - 1);

    public void OnJoinedRoom() => SampleRoom.EnterMatch(World, net!, DataCarrier.chosenCharacter, DataCarrier.chosenHat);

    public void OnCreateRoomFailed(RequestFailure failure) => World.Log.Warning($"The sample's room was refused: {failure.Message}");
}
