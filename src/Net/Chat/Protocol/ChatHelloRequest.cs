using Net.Codec;
using Net.Protocol;
using Net.SideChannels;

namespace Net.Chat.Protocol;

/// <summary>First message of a chat connection.</summary>
public sealed class ChatHelloRequest : SideChannelHelloRequest, IChatMessage
{
    public ChatHelloRequest()
        : base((byte)ChatMessageKind.Hello)
    {
    }

    private ChatHelloRequest(WireReader reader)
        : base((byte)ChatMessageKind.Hello, reader)
    {
        UserId = reader.ReadString(ProtocolConstants.MaxNameBytes);
        RoomTicket = reader.ReadString(ProtocolConstants.MaxNameBytes);
    }

    public ChatMessageKind Kind => ChatMessageKind.Hello;

    /// <summary>What the client calls itself; the server shows the room connection's nickname instead.</summary>
    public string UserId { get; init; } = "";

    /// <summary>The chat ticket the room connection was welcomed with; the chat speaks for that connection's player.</summary>
    public string RoomTicket { get; init; } = "";

    public static ChatHelloRequest Read(WireReader reader) => new(reader);

    protected override void WriteRest(WireWriter writer)
    {
        writer.WriteString(UserId, ProtocolConstants.MaxNameBytes);
        writer.WriteString(RoomTicket, ProtocolConstants.MaxNameBytes);
    }
}
