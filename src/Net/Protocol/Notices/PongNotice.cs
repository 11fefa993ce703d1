/*
 * Answers a ping with two clock values. The instance Write forwards to the static one, so both
 * give the same bytes.
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class PongNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.Pong;

    /// <summary>
    /// Echo of PingRequest.ClientTime: sent at 10.0 and back at 10.5 on the client's clock, the
    /// round trip took 0.5.
    /// </summary>
    public double ClientTime { get; init; }

    public double ServerTime { get; init; }

    public void Write(WireWriter writer, CodecLimits limits) => Write(writer, ClientTime, ServerTime);

    /// <summary>Writes the message without an object, as the server answers every ping.</summary>
    public static void Write(WireWriter writer, double clientTime, double serverTime)
    {
        writer.WriteByte((byte)MessageKind.Pong);
        writer.WriteDouble(clientTime);
        writer.WriteDouble(serverTime);
    }

    public static PongNotice Read(WireReader reader) => new()
    {
        ClientTime = reader.ReadDouble(),
        ServerTime = reader.ReadDouble(),
    };
}
