using Net.Codec;
using Net.Protocol;
using Net.Protocol.Requests;

namespace Server.Sessions;

/// <summary>
/// A client's stream batch as it lies in the frame just received: the entries are not copied out, and the
/// session reuses these from frame to frame, so the relay's most frequent message costs no allocation.
/// Valid only while its frame is handled.
/// </summary>
internal sealed class ReceivedStreamBatch : IWireMessage
{
    public MessageKind Kind => MessageKind.StreamBatch;

    public ushort SentAtMillis { get; private set; }

    public byte[] Frame { get; private set; } = [];

    public int Offset { get; private set; }

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Entries => Frame.AsSpan(Offset, Length);

    /// <summary>Reads the message after its kind byte, pointing into the reader's bytes, which are <paramref name="frame"/>.</summary>
    public void Read(WireReader reader, byte[] frame)
    {
        Offset = StreamBatchRequest.ReadInPlace(reader, out ushort sentAt, out int length);
        SentAtMillis = sentAt;
        Length = length;
        Frame = frame;
    }

    /// <summary>Lets go of the frame once it has been handled.</summary>
    public void Release() => Frame = [];

    public void Write(WireWriter writer, CodecLimits limits) => StreamBatchRequest.Write(writer, SentAtMillis, Entries);
}
