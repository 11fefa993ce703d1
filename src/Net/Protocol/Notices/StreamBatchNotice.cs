using Net.Codec;

namespace Net.Protocol.Notices;

/// <summary>
/// The stream entries of one sender's frame that the server accepted, relayed to everyone else: per entry
/// the object id (as the difference from the previous entry's), the entry's length and the entry, so a
/// receiver without a base for an object steps over its entry.
/// </summary>
public sealed class StreamBatchNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.StreamBatchDelivered;

    /// <summary>Stamped by the server.</summary>
    public int Sender { get; init; }

    /// <summary>Sender's server time, bounded by the server.</summary>
    public double SentAt { get; init; }

    public byte[] Entries { get; init; } = [];

    public void Write(WireWriter writer, CodecLimits limits) => Write(writer, Sender, SentAt, Entries);

    /// <summary>Writes the message straight from the entries' buffer.</summary>
    public static void Write(WireWriter writer, int sender, double sentAt, ReadOnlySpan<byte> entries)
    {
        writer.WriteByte((byte)MessageKind.StreamBatchDelivered);
        writer.WriteVarInt(sender);
        writer.WriteDouble(sentAt);
        writer.WriteVarUInt((uint)entries.Length);
        writer.WriteBytes(entries);
    }

    public static StreamBatchNotice Read(WireReader reader)
    {
        int sender = reader.ReadVarInt();
        double sentAt = reader.ReadDouble();
        int length = reader.ReadCount(int.MaxValue, "stream entries");
        byte[] entries = reader.ReadBytes(length).ToArray();
        return new StreamBatchNotice { Sender = sender, SentAt = sentAt, Entries = entries };
    }
}
