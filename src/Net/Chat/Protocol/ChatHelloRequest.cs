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

    /// <summary>What the client calls itself; the server shows the room connection's nickname instead.</summary>
    public string UserId { get; init; } = "";

    /// <summary>The chat ticket the room connection was welcomed with; the chat speaks for that connection's player.</summary>
    public string RoomTicket { get; init; } = "";

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(ProtocolVersion);
        writer.WriteString(AppVersion, ProtocolConstants.MaxAppVersionBytes);
        writer.WriteString(UserId, ProtocolConstants.MaxNameBytes);
        writer.WriteString(RoomTicket, ProtocolConstants.MaxNameBytes);
    }

    public static ChatHelloRequest Read(WireReader reader) => new()
    {
        ProtocolVersion = reader.ReadVarInt(),
        AppVersion = reader.ReadString(ProtocolConstants.MaxAppVersionBytes),
        UserId = reader.ReadString(ProtocolConstants.MaxNameBytes),
        RoomTicket = reader.ReadString(ProtocolConstants.MaxNameBytes),
    };
}
