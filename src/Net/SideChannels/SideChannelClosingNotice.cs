using Net.Codec;
using Net.Protocol;

namespace Net.SideChannels;

/// <summary>
/// Sent just before the server closes a side channel: why, as the room connection says it, and a line for people.
/// Each channel names it with its own kind byte.
/// </summary>
public abstract class SideChannelClosingNotice
{
    private readonly byte kind;

    protected SideChannelClosingNotice(byte kind) => this.kind = kind;

    protected SideChannelClosingNotice(byte kind, WireReader reader)
        : this(kind)
    {
        Cause = (DisconnectCause)reader.ReadByte();
        Message = reader.ReadString(ProtocolConstants.MaxReasonBytes);
    }

    public DisconnectCause Cause { get; init; }

    public string Message { get; init; } = "";

    public void Write(WireWriter writer)
    {
        writer.WriteByte(kind);
        writer.WriteByte((byte)Cause);
        writer.WriteString(Message, ProtocolConstants.MaxReasonBytes);
    }
}
