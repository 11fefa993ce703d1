using Net.Codec;
using Net.Protocol;
using Net.Protocol.Requests;

namespace Server.Sessions;

/// <summary>A client's ping as the session reads it, reused from frame to frame: every client pings once a second.</summary>
internal sealed class ReceivedPing : IWireMessage
{
    public MessageKind Kind => MessageKind.Ping;

    public double ClientTime { get; private set; }

    /// <summary>Reads the message after its kind byte.</summary>
    public void Read(WireReader reader) => ClientTime = PingRequest.ReadClientTime(reader);

    public void Write(WireWriter writer, CodecLimits limits) => new PingRequest { ClientTime = ClientTime }.Write(writer, limits);
}
