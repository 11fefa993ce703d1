namespace Net.Codec;

/// <summary>
/// Size limits that both ends apply to typed values. A writer refuses to encode past them (the caller
/// learns at once), a reader treats anything past them as a malformed message.
/// </summary>
public sealed record CodecLimits
{
    public static readonly CodecLimits Default = new();

    /// <summary>Longest text value or key, in UTF-8 bytes.</summary>
    public int MaxStringBytes { get; init; } = 1024;

    /// <summary>Most elements in one array value.</summary>
    public int MaxArrayLength { get; init; } = 1024;

    /// <summary>Most keys in one property table (a write, or a whole room or player table).</summary>
    public int MaxTableEntries { get; init; } = 128;

    /// <summary>Longest property key, in UTF-8 bytes.</summary>
    public int MaxKeyBytes { get; init; } = 64;

    /// <summary>Most values in one value list (call arguments, creation data, a stream write).</summary>
    public int MaxListValues { get; init; } = 64;

    /// <summary>Most items in any other counted list of a message (players, objects, room entries).</summary>
    public int MaxItems { get; init; } = 65536;
}
