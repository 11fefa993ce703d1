/*
 * Carries a change to a room's open and visible flags as the kind byte and one byte per flag, in
 * the order Read takes them back.
 */
using Net.Codec;
using static Net.Protocol.MessageParts;

namespace Net.Protocol.Requests;

/// <summary>Master client only; null leaves an option as it is.</summary>
public sealed class SetRoomOptionsRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.SetRoomOptions;

    public bool? IsOpen { get; init; }

    public bool? IsVisible { get; init; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        // Three states fit one byte: null is 0, false 1, true 2, so closing a room without
        // touching its visibility sends 1, then 0.
        writer.WriteByte(IsOpen is null ? (byte)0 : IsOpen.Value ? (byte)2 : (byte)1);
        writer.WriteByte(IsVisible is null ? (byte)0 : IsVisible.Value ? (byte)2 : (byte)1);
    }

    public static SetRoomOptionsRequest Read(WireReader reader) => new()
    {
        IsOpen = ReadOptionalFlag(reader),
        IsVisible = ReadOptionalFlag(reader),
    };
}
