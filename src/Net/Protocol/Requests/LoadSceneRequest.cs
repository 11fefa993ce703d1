/*
 * Carries the scene's name behind the kind byte. The requesting player is not part of it;
 * SceneLoadNotice has a Sender field for that.
 */
using Net.Codec;

namespace Net.Protocol.Requests;

/// <summary>Master client only: every client of the room loads the scene.</summary>
public sealed class LoadSceneRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.LoadScene;

    public string Name { get; init; } = "";

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteString(Name, ProtocolConstants.MaxNameBytes);
    }

    public static LoadSceneRequest Read(WireReader reader) => new()
    {
        Name = reader.ReadString(ProtocolConstants.MaxNameBytes),
    };
}
