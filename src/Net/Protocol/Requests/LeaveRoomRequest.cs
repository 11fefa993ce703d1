/*
 * Asks to leave the current room, which goes unnamed: the message is just its kind byte.
 */
using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class LeaveRoomRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.LeaveRoom;

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        _ = limits;
    }

    public static LeaveRoomRequest Read(WireReader reader) => new();
}
