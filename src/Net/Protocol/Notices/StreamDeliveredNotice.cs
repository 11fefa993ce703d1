using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class StreamDeliveredNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.StreamDelivered;

    public int ObjectId { get; init; }

    /// <summary>Stamped by the server.</summary>
    public int Sender { get; init; }

    /// <summary>Sender's server time, bounded by the server.</summary>
    public double SentAt { get; init; }

    /// <summary>Kept encoded: the server relays the bytes it checked.</summary>
    public EncodedValues Values { get; init; } = EncodedValues.Empty;

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(ObjectId);
        writer.WriteVarInt(Sender);
        writer.WriteDouble(SentAt);
        Values.Write(writer);
    }

    public static StreamDeliveredNotice Read(WireReader reader) => new()
    {
        ObjectId = reader.ReadVarInt(),
        Sender = reader.ReadVarInt(),
        SentAt = reader.ReadDouble(),
        Values = EncodedValues.Read(reader),
    };
}
