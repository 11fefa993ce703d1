using Net.Codec;
using Net.Protocol.Requests;

namespace Net.Client;

public sealed partial class RoomClient
{
    /// <summary>
    /// Writes the listed keys (null removes one). The table changes when the server confirms, for every
    /// client at once, the writer included; <paramref name="expected"/> makes the write conditional.
    /// </summary>
    public bool SetRoomProperties(PropertyTable changes, PropertyTable? expected = null)
    {
        if (!InRoom)
        {
            return Refuse("room properties can be written only in a room");
        }
        Queue(new SetRoomPropertiesRequest { Changes = new PropertyTable(changes), Expected = expected is null ? new PropertyTable() : new PropertyTable(expected) });
        return true;
    }

    /// <summary>Only the player itself or the master client may write a player's table; the server enforces it.</summary>
    public bool SetPlayerProperties(RoomPlayer player, PropertyTable changes)
    {
        if (!InRoom)
        {
            return Refuse("player properties can be written only in a room");
        }
        Queue(new SetPlayerPropertiesRequest { Target = player.Number, Changes = new PropertyTable(changes) });
        return true;
    }

    public bool SetLocalPlayerProperties(PropertyTable changes) => LocalPlayer is { } self && SetPlayerProperties(self, changes);
}
