/*
 * Reports a removed network object by its id, together with who removed it.
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class ObjectDestroyedNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.ObjectDestroyed;

    /// <summary>Stamped by the server; 0 when the server removed it.</summary>
    public int Sender { get; init; }

    public int ObjectId { get; init; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(Sender);
        writer.WriteVarInt(ObjectId);
    }

    /// <summary>
    /// Both fields are varints, so reading them in the wrong order would still parse and silently
    /// swap sender and object.
    /// </summary>
    public static ObjectDestroyedNotice Read(WireReader reader) => new()
    {
        Sender = reader.ReadVarInt(),
        ObjectId = reader.ReadVarInt(),
    };
}
