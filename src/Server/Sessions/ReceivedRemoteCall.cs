using Net.Codec;
using Net.Protocol;
using Net.Protocol.Requests;

namespace Server.Sessions;

/// <summary>
/// A client's remote call as it lies in the frame just received, checked but not copied: the room relays
/// its name and arguments from there, and the session reuses these from frame to frame, so a relayed call
/// costs no allocation. Only a buffered call, which the room keeps, is built as objects. Valid only while
/// its frame is handled.
/// </summary>
internal sealed class ReceivedRemoteCall : IWireMessage
{
    private WireReader frame = null!;

    public MessageKind Kind => MessageKind.RemoteCall;

    public RemoteCallRequest.InPlace Parts { get; private set; }

    public ReadOnlySpan<byte> NameBytes => frame.Bytes(Parts.NameOffset, Parts.NameLength);

    public ReadOnlySpan<byte> ArgsBytes => frame.Bytes(Parts.ArgsOffset, Parts.ArgsLength);

    /// <summary>The name as text, for a refusal's message or a call the room keeps.</summary>
    public string Name => Parts.Name(frame);

    /// <summary>Reads the message after its kind byte from <paramref name="reader"/>, whose bytes it points into.</summary>
    public void Read(WireReader reader)
    {
        Parts = RemoteCallRequest.ReadInPlace(reader);
        frame = reader;
    }

    /// <summary>The call built as objects, for a room that keeps it.</summary>
    public EncodedValues CopyArgs() => EncodedValues.Read(new WireReader(ArgsBytes.ToArray(), frame.Limits));

    public void Write(WireWriter writer, CodecLimits limits)
    {
        RemoteCallRequest.WriteHead(writer, Parts.ObjectId, Name, Parts.Target, Parts.SentAt);
        writer.WriteBytes(ArgsBytes);
    }
}
