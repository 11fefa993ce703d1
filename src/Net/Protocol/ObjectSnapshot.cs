using System.Numerics;
using Net.Codec;

namespace Net.Protocol;

/// <summary>Everything needed to build a network object's copy: what, where, whose, and its creation data.</summary>
public sealed record ObjectSnapshot
{
    public int Id { get; init; }

    /// <summary>The creating player's number, 0 for a room object.</summary>
    public int CreatorNumber { get; init; }

    /// <summary>The player that runs the object; for a room object the master client at creation.</summary>
    public int OwnerNumber { get; init; }

    public bool IsRoomObject { get; init; }

    public required string Template { get; init; }

    public Vector2 Position { get; init; }

    /// <summary>Degrees.</summary>
    public float Rotation { get; init; }

    public object[] Data { get; init; } = [];

    internal void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteVarInt(Id);
        writer.WriteVarInt(CreatorNumber);
        writer.WriteVarInt(OwnerNumber);
        writer.WriteBool(IsRoomObject);
        writer.WriteString(Template, ProtocolConstants.MaxNameBytes);
        writer.WriteVector2(Position);
        writer.WriteFloat(Rotation);
        ValueCodec.WriteValues(writer, Data, limits);
    }

    internal static ObjectSnapshot Read(WireReader reader) => new()
    {
        Id = reader.ReadVarInt(),
        CreatorNumber = reader.ReadVarInt(),
        OwnerNumber = reader.ReadVarInt(),
        IsRoomObject = reader.ReadBool(),
        Template = reader.ReadString(ProtocolConstants.MaxNameBytes),
        Position = reader.ReadVector2(),
        Rotation = reader.ReadFloat(),
        Data = ValueCodec.ReadValues(reader),
    };
}
