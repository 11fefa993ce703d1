/*
 * Signals leaving a room by its kind byte alone, so Read consumes nothing and returns an empty
 * notice.
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class LeftRoomNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.LeftRoom;

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        _ = limits;
    }

    public static LeftRoomNotice Read(WireReader reader) => new();
}
