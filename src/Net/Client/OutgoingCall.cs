using Net.Codec;
using Net.Protocol;
using Net.Protocol.Requests;

namespace Net.Client;

/// <summary>
/// A remote call on its way into the frame's batch: the same bytes as a <see cref="RemoteCallRequest"/>, with the
/// arguments encoded straight into the batch. One per client, filled for each call.
/// </summary>
internal sealed class OutgoingCall : IWireMessage
{
    public MessageKind Kind => MessageKind.RemoteCall;

    public int ObjectId { get; set; }
    public string Name { get; set; } = "";
    public CallTarget Target { get; set; }
    public double SentAt { get; set; }
    public IReadOnlyList<object?> Args { get; set; } = [];

    public void Write(WireWriter writer, CodecLimits limits)
    {
        RemoteCallRequest.WriteHead(writer, ObjectId, Name, Target, SentAt);
        ValueCodec.WriteValues(writer, Args, limits);
    }
}
