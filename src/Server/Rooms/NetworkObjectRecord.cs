using System.Numerics;
using Net.Protocol;

namespace Server.Rooms;

/// <summary>The server's copy of a network object: enough to build it for a later joiner and to check rights.</summary>
internal sealed class NetworkObjectRecord
{
    public required int Id { get; init; }

    public required int CreatorNumber { get; init; }

    /// <summary>Who may stream it: its creator, or the master client for a room object.</summary>
    public required int OwnerNumber { get; set; }

    public required bool IsRoomObject { get; set; }

    public required string Template { get; init; }

    public Vector2 Position { get; init; }

    public float Rotation { get; init; }

    public object[] Data { get; init; } = [];

    /// <summary>What the record costs its creator's allowance and the room, released when it is destroyed.</summary>
    public Charge Charge { get; init; }

    public ObjectSnapshot ToSnapshot() => new()
    {
        Id = Id,
        CreatorNumber = IsRoomObject ? 0 : CreatorNumber,
        OwnerNumber = OwnerNumber,
        IsRoomObject = IsRoomObject,
        Template = Template,
        Position = Position,
        Rotation = Rotation,
        Data = Data,
    };
}
