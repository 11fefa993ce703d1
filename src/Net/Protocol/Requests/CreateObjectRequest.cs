/*
 * Asks for a network object under an id the client has already taken from its own block, so it
 * need not wait for a reply to learn the id. The body has the layout of ObjectSnapshot minus the
 * creator and owner numbers.
 */
using System.Numerics;
using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class CreateObjectRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.CreateObject;

    /// <summary>From the creator's own id block.</summary>
    public int ObjectId { get; init; }

    /// <summary>Master client only: the room owns it.</summary>
    public bool IsRoomObject { get; init; }

    public string Template { get; init; } = "";

    public Vector2 Position { get; init; }

    /// <summary>Degrees.</summary>
    public float Rotation { get; init; }

    /// <summary>
    /// Creation data passed along with the object; the values must be of types that ValueCodec can
    /// encode.
    /// </summary>
    public object[] Data { get; init; } = [];

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(ObjectId);
        writer.WriteBool(IsRoomObject);
        writer.WriteString(Template, ProtocolConstants.MaxNameBytes);
        writer.WriteVector2(Position);
        writer.WriteFloat(Rotation);
        ValueCodec.WriteValues(writer, Data, limits);
    }

    /// <summary>
    /// Position, rotation and data have no markers between them, so this order must follow Write
    /// exactly.
    /// </summary>
    public static CreateObjectRequest Read(WireReader reader) => new()
    {
        ObjectId = reader.ReadVarInt(),
        IsRoomObject = reader.ReadBool(),
        Template = reader.ReadString(ProtocolConstants.MaxNameBytes),
        Position = reader.ReadVector2(),
        Rotation = reader.ReadFloat(),
        Data = ValueCodec.ReadValues(reader),
    };
}
