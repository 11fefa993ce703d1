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

    public static RemoteCallRequest Read(WireReader reader)
    {
        InPlace call = ReadInPlace(reader);
        return new()
        {
            ObjectId = call.ObjectId,
            Name = call.Name(reader),
            Target = call.Target,
            SentAt = call.SentAt,
            Args = EncodedValues.FromChecked(reader.Bytes(call.ArgsOffset, call.ArgsLength)),
        };
    }

    /// <summary>
    /// Reads and checks the message after its kind byte without copying its name or arguments: the server
    /// relays them from where they lie in the frame.
    /// </summary>
    public static InPlace ReadInPlace(WireReader reader)
    {
        int objectId = reader.ReadVarInt();
        int nameOffset = reader.ReadStringInPlace(ProtocolConstants.MaxNameBytes, out int nameLength);
        CallTarget target = ReadTarget(reader);
        double sentAt = reader.ReadDouble();
        int argsOffset = reader.Position;
        ValueCodec.SkipValues(reader);
        return new InPlace(objectId, nameOffset, nameLength, target, sentAt, argsOffset, reader.Position - argsOffset);
    }

    /// <summary>A call as it lies in the bytes it was read from: its name's UTF-8 bytes and its encoded arguments, checked.</summary>
    public readonly record struct InPlace(int ObjectId, int NameOffset, int NameLength, CallTarget Target, double SentAt, int ArgsOffset, int ArgsLength)
    {
        public string Name(WireReader reader) => System.Text.Encoding.UTF8.GetString(reader.Bytes(NameOffset, NameLength));
    }
}
