using Net.Codec;

namespace Net.Protocol.Requests;

/// <summary>First message of a connection: who is speaking and which game version it runs.</summary>
public sealed class HelloRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.Hello;

    public int ProtocolVersion { get; init; }

    /// <summary>Clients of different versions never see each other's rooms.</summary>
    public string AppVersion { get; init; } = "";

    public string Nickname { get; init; } = "";

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(ProtocolVersion);
        writer.WriteString(AppVersion, ProtocolConstants.MaxAppVersionBytes);
        writer.WriteString(Nickname, ProtocolConstants.MaxNameBytes);
    }

    public static HelloRequest Read(WireReader reader) => new()
    {
        ProtocolVersion = reader.ReadVarInt(),
        AppVersion = reader.ReadString(ProtocolConstants.MaxAppVersionBytes),
        Nickname = reader.ReadString(ProtocolConstants.MaxNameBytes),
    };
}
