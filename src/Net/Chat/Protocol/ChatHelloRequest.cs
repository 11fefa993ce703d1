using Net.Codec;
using Net.Protocol;

namespace Net.Chat.Protocol;

/// <summary>First message of a chat connection.</summary>
public sealed class ChatHelloRequest : IChatMessage
{
    public ChatMessageKind Kind => ChatMessageKind.Hello;

    public int ProtocolVersion { get; init; }

    /// <summary>Channels of different versions are apart.</summary>
    public string AppVersion { get; init; } = "";

    /// <summary>Shown as the sender of this client's messages.</summary>
    public string UserId { get; init; } = "";

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(ProtocolVersion);
        writer.WriteString(AppVersion, ProtocolConstants.MaxAppVersionBytes);
        writer.WriteString(UserId, ProtocolConstants.MaxNameBytes);
    }

    public static ChatHelloRequest Read(WireReader reader) => new()
    {
        ProtocolVersion = reader.ReadVarInt(),
        AppVersion = reader.ReadString(ProtocolConstants.MaxAppVersionBytes),
        UserId = reader.ReadString(ProtocolConstants.MaxNameBytes),
    };
}
