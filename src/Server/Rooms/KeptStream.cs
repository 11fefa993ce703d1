using Net.Codec;

namespace Server.Rooms;

/// <summary>One object's stream as its room keeps it: the values its entries are read against, and what they cost whom.</summary>
internal sealed class KeptStream
{
    public StreamState State { get; } = new();

    public Charge Charge { get; set; }
}
