using Net.Codec;

namespace Net.Client;

/// <summary>The room this client is in, as the server last confirmed it.</summary>
public sealed class Room
{
    private readonly List<RoomPlayer> players = [];

    internal Room(string name, int localNumber)
    {
        Name = name;
        LocalNumber = localNumber;
    }

    public string Name { get; }

    public bool IsOpen { get; internal set; }

    public bool IsVisible { get; internal set; }

    public int MaxPlayers { get; internal set; }

    public bool CleanupOnLeave { get; internal set; }

    public TimeSpan EmptyRoomTimeToLive { get; internal set; }

    public IReadOnlyList<string> LobbyKeys { get; internal set; } = [];

    /// <summary>Change it with the client's SetRoomProperties; the table changes when the server confirms.</summary>
    public PropertyTable Properties { get; } = new();

    /// <summary>In join order.</summary>
    public IReadOnlyList<RoomPlayer> Players => players;

    public int PlayerCount => players.Count;

    public RoomPlayer? MasterClient => GetPlayer(MasterNumber);

    public RoomPlayer LocalPlayer => GetPlayer(LocalNumber)!;

    /// <summary>The scene the master client last loaded for the room; empty before the first.</summary>
    public string Scene { get; internal set; } = "";

    internal int LocalNumber { get; }

    internal int MasterNumber { get; set; }

    public RoomPlayer? GetPlayer(int number)
    {
        foreach (RoomPlayer player in players)
        {
            if (player.Number == number)
            {
                return player;
            }
        }
        return null;
    }

    internal RoomPlayer AddPlayer(int number, string nickname, PropertyTable properties)
    {
        var player = new RoomPlayer(this, number, nickname, new PropertyTable(properties), number == LocalNumber);
        players.Add(player);
        return player;
    }

    internal void RemovePlayer(RoomPlayer player) => players.Remove(player);
}
