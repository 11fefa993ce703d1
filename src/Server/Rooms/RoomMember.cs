using Net.Codec;
using Server.Sessions;

namespace Server.Rooms;

/// <summary>A player in a room. Read and written only under the room's lock.</summary>
internal sealed class RoomMember(RoomSession session, Room room, int number, string nickname)
{
    public RoomSession Session { get; } = session;

    public Room Room { get; } = room;

    public int Number { get; } = number;

    public string Nickname { get; set; } = nickname;

    public PropertyTable Properties { get; } = new();

    /// <summary>What each key of <see cref="Properties"/> costs, and whose allowance pays for it.</summary>
    public Dictionary<string, Charge> PropertyCharges { get; } = new(StringComparer.Ordinal);

    /// <summary>False once the player has left; a request still in flight from it is then dropped.</summary>
    public bool Present { get; set; } = true;

    public FrameConnection Connection => Session.Connection;
}
