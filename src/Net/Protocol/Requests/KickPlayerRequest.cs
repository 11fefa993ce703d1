/*
 * Carries the number of the player to remove. The sender is not included, so its right to kick
 * must be judged from the connection.
 */
using Net.Codec;

namespace Net.Protocol.Requests;

/// <summary>Master client only: closes another player's connection.</summary>
public sealed class KickPlayerRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.KickPlayer;

    public int Target { get; init; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(Target);
    }

    public static KickPlayerRequest Read(WireReader reader) => new()
    {
        Target = reader.ReadVarInt(),
    };
}
