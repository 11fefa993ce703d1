/*
 * Asks to enter a room by name, under the same 128-byte cap as CreateRoomRequest, so a name that
 * fits there fits here.
 */
using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class JoinRoomRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.JoinRoom;

    public string Name { get; init; } = "";

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteString(Name, ProtocolConstants.MaxRoomNameBytes);
    }

    public static JoinRoomRequest Read(WireReader reader) => new()
    {
        Name = reader.ReadString(ProtocolConstants.MaxRoomNameBytes),
    };
}
