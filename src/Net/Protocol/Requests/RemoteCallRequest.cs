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
        WriteHead(writer, ObjectId, Name, Target, SentAt);
        Args.Write(writer);
    }

    /// <summary>Everything before the arguments, for a writer that encodes them itself.</summary>
    public static void WriteHead(WireWriter writer, int objectId, string name, CallTarget target, double sentAt)
    {
        writer.WriteByte((byte)MessageKind.RemoteCall);
        writer.WriteVarInt(objectId);
        writer.WriteString(name, ProtocolConstants.MaxNameBytes);
        writer.WriteByte((byte)target);
        writer.WriteDouble(sentAt);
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
