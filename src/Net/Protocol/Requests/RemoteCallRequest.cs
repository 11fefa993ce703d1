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

    public object[] Args { get; init; } = [];

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(ObjectId);
        writer.WriteString(Name, ProtocolConstants.MaxNameBytes);
        writer.WriteByte((byte)Target);
        writer.WriteDouble(SentAt);
        ValueCodec.WriteValues(writer, Args, limits);
    }

    public static RemoteCallRequest Read(WireReader reader) => new()
    {
        ObjectId = reader.ReadVarInt(),
        Name = reader.ReadString(ProtocolConstants.MaxNameBytes),
        Target = ReadTarget(reader),
        SentAt = reader.ReadDouble(),
        Args = ValueCodec.ReadValues(reader),
    };
}
