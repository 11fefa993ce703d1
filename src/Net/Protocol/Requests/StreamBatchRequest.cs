using Net.Codec;

namespace Net.Protocol.Requests;

/// <summary>
/// One frame's state-stream writes of one client: a stream entry per object (see <see cref="StreamCodec"/>),
/// each after its object id as the difference from the previous entry's id. The server reads the entries
/// against the bases it keeps, so the request only says how many bytes they take.
/// </summary>
public sealed class StreamBatchRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.StreamBatch;

    /// <summary>
    /// The sender's server time when it wrote, in milliseconds modulo 65536: the server takes the time
    /// nearest its own clock that matches, so two bytes stand for a stamp within half a minute.
    /// </summary>
    public ushort SentAtMillis { get; init; }

    public byte[] Entries { get; init; } = [];

    public static ushort StampOf(double serverTime) => (ushort)((long)Math.Round(serverTime * 1000) & 0xFFFF);

    /// <summary>The time nearest <paramref name="now"/> whose milliseconds modulo 65536 are <paramref name="millis"/>.</summary>
    public static double Unstamp(ushort millis, double now)
    {
        long nowMillis = (long)Math.Round(now * 1000);
        long back = (nowMillis - millis) & 0xFFFF;
        long sent = back <= 0x8000 ? nowMillis - back : nowMillis + (0x10000 - back);
        return sent / 1000.0;
    }

    public void Write(WireWriter writer, CodecLimits limits) => Write(writer, SentAtMillis, Entries);

    /// <summary>Writes the message straight from the entries' buffer.</summary>
    public static void Write(WireWriter writer, ushort sentAtMillis, ReadOnlySpan<byte> entries)
    {
        writer.WriteByte((byte)MessageKind.StreamBatch);
        writer.WriteUInt16(sentAtMillis);
        writer.WriteVarUInt((uint)entries.Length);
        writer.WriteBytes(entries);
    }

    public static StreamBatchRequest Read(WireReader reader)
    {
        int offset = ReadInPlace(reader, out ushort sentAt, out int length);
        return new StreamBatchRequest { SentAtMillis = sentAt, Entries = reader.Bytes(offset, length).ToArray() };
    }

    /// <summary>
    /// Reads the message after its kind byte without copying its entries: returns where they start in the
    /// reader's bytes, and moves the reader past them. The server relays them from there.
    /// </summary>
    public static int ReadInPlace(WireReader reader, out ushort sentAtMillis, out int entriesLength)
    {
        sentAtMillis = reader.ReadUInt16();
        entriesLength = reader.ReadCount(int.MaxValue, "stream entries");
        int offset = reader.Position;
        reader.ReadBytes(entriesLength);
        return offset;
    }
}
