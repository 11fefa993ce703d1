/*
 * Pairs the sender's number with a full object snapshot, whose byte layout is left to
 * ObjectSnapshot and so stays the same here and in RoomJoinedNotice.
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class ObjectCreatedNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.ObjectCreated;

    /// <summary>Stamped by the server.</summary>
    public int Sender { get; init; }

    /// <summary>
    /// Has no default because ObjectSnapshot itself requires a Template.
    /// </summary>
    public required ObjectSnapshot Object { get; init; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(Sender);
        Object.Write(writer, limits);
    }

    public static ObjectCreatedNotice Read(WireReader reader) => new()
    {
        Sender = reader.ReadVarInt(),
        Object = ObjectSnapshot.Read(reader),
    };
}
