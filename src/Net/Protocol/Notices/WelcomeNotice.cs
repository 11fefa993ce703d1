using Net.Codec;

namespace Net.Protocol.Notices;

/// <summary>The hello was accepted.</summary>
public sealed class WelcomeNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.Welcome;

    public double ServerTime { get; init; }

    public string Region { get; init; } = "";

    /// <summary>
    /// What this connection's chat connections present in their hello: the server then stamps their messages
    /// with this connection's nickname, whatever they say they are.
    /// </summary>
    public string ChatTicket { get; init; } = "";

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteDouble(ServerTime);
        writer.WriteString(Region, ProtocolConstants.MaxNameBytes);
        writer.WriteString(ChatTicket, ProtocolConstants.MaxNameBytes);
    }

    public static WelcomeNotice Read(WireReader reader) => new()
    {
        ServerTime = reader.ReadDouble(),
        Region = reader.ReadString(ProtocolConstants.MaxNameBytes),
        ChatTicket = reader.ReadString(ProtocolConstants.MaxNameBytes),
    };
}
