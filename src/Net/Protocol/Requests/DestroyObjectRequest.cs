/*
 * Asks for an object's removal by id. The sender is not in the message; ObjectDestroyedNotice
 * carries the one stamped by the server.
 */
using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class DestroyObjectRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.DestroyObject;

    public int ObjectId { get; init; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(ObjectId);
    }

    public static DestroyObjectRequest Read(WireReader reader) => new()
    {
        ObjectId = reader.ReadVarInt(),
    };
}
