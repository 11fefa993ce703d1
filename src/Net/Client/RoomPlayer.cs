using Net.Codec;

namespace Net.Client;

/// <summary>A player of the current room as this client sees it.</summary>
public sealed class RoomPlayer
{
    private readonly Room room;

    internal RoomPlayer(Room room, int number, string nickname, PropertyTable properties, bool isLocal)
    {
        this.room = room;
        Number = number;
        Nickname = nickname;
        Properties = properties;
        IsLocal = isLocal;
    }

    /// <summary>Unique in the room and never reused while it exists; the first player is 1.</summary>
    public int Number { get; }

    public string Nickname { get; internal set; }

    /// <summary>The player's table as last confirmed by the server; change it with the client's SetPlayerProperties.</summary>
    public PropertyTable Properties { get; }

    public bool IsLocal { get; }

    public bool IsMasterClient => room.MasterNumber == Number;

    public override string ToString() => $"#{Number} {Nickname}";
}
