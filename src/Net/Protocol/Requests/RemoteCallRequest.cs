using Net.Codec;
using static Net.Protocol.MessageParts;

namespace Net.Protocol.Requests;

public sealed class RemoteCallRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.RemoteCall;

    public int ObjectId { get; init; }

    public string Name { get; init; } = "";

    public CallTarget Target { get; init; }

    /// <summary>The sender's server time when it made the call.</summary>
    public double SentAt { get; init; }

    /// <summary>Kept encoded: the server relays the bytes it checked.</summary>
    public EncodedValues Args { get; init; } = EncodedValues.Empty;

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(ObjectId);
        writer.WriteString(Name, ProtocolConstants.MaxNameBytes);
        writer.WriteByte((byte)Target);
        writer.WriteDouble(SentAt);
        Args.Write(writer);
    }

    public static RemoteCallRequest Read(WireReader reader) => new()
    {
        ObjectId = reader.ReadVarInt(),
        Name = reader.ReadString(ProtocolConstants.MaxNameBytes),
        Target = ReadTarget(reader),
        SentAt = reader.ReadDouble(),
        Args = EncodedValues.Read(reader),
    };
}
