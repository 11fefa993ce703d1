using Net.Codec;
using Net.Protocol;

namespace Net.SideChannels;

/// <summary>
/// The first message a client sends on a side channel: the protocol and game version it speaks, so that channels of
/// different versions stay apart. A channel that wants more of its client writes and reads that after these two.
/// </summary>
public abstract class SideChannelHelloRequest
{
    private readonly byte kind;

    protected SideChannelHelloRequest(byte kind) => this.kind = kind;

    protected SideChannelHelloRequest(byte kind, WireReader reader)
        : this(kind)
    {
        ProtocolVersion = reader.ReadVarInt();
        AppVersion = reader.ReadString(ProtocolConstants.MaxAppVersionBytes);
    }

    public int ProtocolVersion { get; init; }

    /// <summary>Channels of different versions are apart.</summary>
    public string AppVersion { get; init; } = "";

    /// <summary>This server's protocol and some game version: the server takes nothing else.</summary>
    public bool SpeaksThisProtocol => ProtocolVersion == ProtocolConstants.ProtocolVersion && AppVersion.Length > 0;

    public void Write(WireWriter writer)
    {
        writer.WriteByte(kind);
        writer.WriteVarInt(ProtocolVersion);
        writer.WriteString(AppVersion, ProtocolConstants.MaxAppVersionBytes);
        WriteRest(writer);
    }

    /// <summary>What this channel's hello carries after the versions.</summary>
    protected virtual void WriteRest(WireWriter writer)
    {
    }
}
