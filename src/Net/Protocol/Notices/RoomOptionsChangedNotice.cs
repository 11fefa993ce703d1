/*
 * Carries the values of both room switches rather than a difference, so a property left unset goes
 * out as false, not as "unchanged".
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class RoomOptionsChangedNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.RoomOptionsChanged;

    public bool IsOpen { get; init; }

    public bool IsVisible { get; init; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteBool(IsOpen);
        writer.WriteBool(IsVisible);
    }

    public static RoomOptionsChangedNotice Read(WireReader reader) => new()
    {
        IsOpen = reader.ReadBool(),
        IsVisible = reader.ReadBool(),
    };
}
