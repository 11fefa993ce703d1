using Net.Codec;

namespace Net.Protocol;

/// <summary>One message of a frame; writing puts its kind byte first.</summary>
public interface IWireMessage
{
    MessageKind Kind { get; }

    void Write(WireWriter writer, CodecLimits limits);
}
