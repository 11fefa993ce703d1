/*
 * Carries one object's encoded values with its id and send time; Write puts the kind byte first,
 * while Read starts after it, so that byte must already be consumed.
 */
using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class StreamWriteRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.StreamWrite;

    public int ObjectId { get; init; }

    /// <summary>The sender's server time when it wrote.</summary>
    public double SentAt { get; init; }

    /// <summary>Kept encoded: the server relays the bytes it checked.</summary>
    public EncodedValues Values { get; init; } = EncodedValues.Empty;

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(ObjectId);
        writer.WriteDouble(SentAt);
        Values.Write(writer);
    }

    /// <summary>
    /// Initializers run in the order written, so this order must stay that of Write.
    /// </summary>
    public static StreamWriteRequest Read(WireReader reader) => new()
    {
        ObjectId = reader.ReadVarInt(),
        SentAt = reader.ReadDouble(),
        Values = EncodedValues.Read(reader),
    };
}
