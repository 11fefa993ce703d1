/*
 * Names the scene to load and the player who asked for it.
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class SceneLoadNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.SceneLoad;

    public int Sender { get; init; }

    public string Name { get; init; } = "";

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(Sender);
        // Same 128-byte cap as in LoadSceneRequest, so a name that fits the request also fits
        // here.
        writer.WriteString(Name, ProtocolConstants.MaxNameBytes);
    }

    public static SceneLoadNotice Read(WireReader reader) => new()
    {
        Sender = reader.ReadVarInt(),
        Name = reader.ReadString(ProtocolConstants.MaxNameBytes),
    };
}
