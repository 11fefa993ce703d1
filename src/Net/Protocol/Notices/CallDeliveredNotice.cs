using Net.Codec;

namespace Net.Protocol.Notices;

/// <summary>A remote call as its receivers get it; also the form in which buffered calls are replayed.</summary>
public sealed class CallDeliveredNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.CallDelivered;

    public int ObjectId { get; init; }

    public string Name { get; init; } = "";

    /// <summary>Stamped by the server, never taken from the request.</summary>
    public int Sender { get; init; }

    /// <summary>The sender's server time at the call, bounded by the server.</summary>
    public double SentAt { get; init; }

    /// <summary>Kept encoded: the server relays the bytes it checked.</summary>
    public EncodedValues Args { get; init; } = EncodedValues.Empty;

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        WriteBody(writer, limits);
    }

    public void WriteBody(WireWriter writer, CodecLimits limits)
    {
        writer.WriteVarInt(ObjectId);
        writer.WriteString(Name, ProtocolConstants.MaxNameBytes);
        WriteAfterName(writer, Sender, SentAt, Args.Bytes);
    }

    /// <summary>
    /// Writes the whole message from a name's UTF-8 bytes and arguments already encoded and checked, as the
    /// server relays a call without building its parts.
    /// </summary>
    public static void Write(WireWriter writer, int objectId, ReadOnlySpan<byte> name, int sender, double sentAt, ReadOnlySpan<byte> args)
    {
        writer.WriteByte((byte)MessageKind.CallDelivered);
        WriteBody(writer, objectId, name, sender, sentAt, args);
    }

    private static void WriteBody(WireWriter writer, int objectId, ReadOnlySpan<byte> name, int sender, double sentAt, ReadOnlySpan<byte> args)
    {
        writer.WriteVarInt(objectId);
        writer.WriteVarUInt((uint)name.Length);
        writer.WriteBytes(name);
        WriteAfterName(writer, sender, sentAt, args);
    }

    private static void WriteAfterName(WireWriter writer, int sender, double sentAt, ReadOnlySpan<byte> args)
    {
        writer.WriteVarInt(sender);
        writer.WriteDouble(sentAt);
        writer.WriteBytes(args);
    }

    public static CallDeliveredNotice Read(WireReader reader) => ReadBody(reader);

    public static CallDeliveredNotice ReadBody(WireReader reader) => new()
    {
        ObjectId = reader.ReadVarInt(),
        Name = reader.ReadString(ProtocolConstants.MaxNameBytes),
        Sender = reader.ReadVarInt(),
        SentAt = reader.ReadDouble(),
        Args = EncodedValues.Read(reader),
    };
}
