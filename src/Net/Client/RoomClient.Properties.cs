using Net.Codec;
using Net.Protocol.Requests;

namespace Net.Client;

public sealed partial class RoomClient
{
    // Never written to: it only stands for "no condition" in an unconditional write.
    private static readonly PropertyTable NoExpectations = new();

    /// <summary>
    /// Writes the listed keys (null removes one). The table changes when the server confirms, for every
    /// client at once, the writer included; <paramref name="expected"/> makes the write conditional.
    /// The tables are written into this frame's batch before this returns, so the caller may change or reuse them.
    /// </summary>
    public bool SetRoomProperties(PropertyTable changes, PropertyTable? expected = null)
    {
        if (!InRoom)
        {
            return Refuse("room properties can be written only in a room");
        }
        Queue(new SetRoomPropertiesRequest { Changes = changes, Expected = expected ?? NoExpectations });
        return true;
    }

    /// <summary>
    /// Only the player itself or the master client may write a player's table; the server enforces it. As with
    /// <see cref="SetRoomProperties"/>, the table is written out before this returns.
    /// </summary>
    public bool SetPlayerProperties(RoomPlayer player, PropertyTable changes)
    {
        if (!InRoom)
        {
            return Refuse("player properties can be written only in a room");
        }
        Queue(new SetPlayerPropertiesRequest { Target = player.Number, Changes = changes });
        return true;
    }

    public bool SetLocalPlayerProperties(PropertyTable changes) => LocalPlayer is { } self && SetPlayerProperties(self, changes);
}
