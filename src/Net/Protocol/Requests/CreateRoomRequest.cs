/*
 * Asks for a new room with a name and options. The name is written here, and RoomOptions then
 * encodes itself behind it.
 */
using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class CreateRoomRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.CreateRoom;

    /// <summary>Empty: the server picks a unique name.</summary>
    public string Name { get; init; } = "";

    public RoomOptions Options { get; init; } = new();

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteString(Name, ProtocolConstants.MaxRoomNameBytes);
        Options.Write(writer, limits);
    }

    /// <summary>
    /// The name must be read first, since the options start where it ends.
    /// </summary>
    public static CreateRoomRequest Read(WireReader reader) => new()
    {
        Name = reader.ReadString(ProtocolConstants.MaxRoomNameBytes),
        Options = RoomOptions.Read(reader),
    };
}
