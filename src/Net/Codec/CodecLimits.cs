using System.ComponentModel;
using System.ComponentModel.DataAnnotations;

namespace Net.Codec;

/// <summary>
/// Size limits that both ends apply to typed values. A writer refuses to encode past them (the caller
/// learns at once), a reader treats anything past them as a malformed message. A server may lower them but never
/// raise them past these defaults: the game reads what the server relays with the defaults.
/// </summary>
public sealed record CodecLimits
{
    public static readonly CodecLimits Default = new();

    [Description("Longest text value or key, in UTF-8 bytes.")]
    [Range(16, 1024)]
    public int MaxStringBytes { get; init; } = 1024;

    [Description("Most elements in one array value.")]
    [Range(1, 1024)]
    public int MaxArrayLength { get; init; } = 1024;

    [Description("Most keys in one property table (a write, or a whole room or player table).")]
    [Range(1, 128)]
    public int MaxTableEntries { get; init; } = 128;

    [Description("Longest property key, in UTF-8 bytes.")]
    [Range(1, 64)]
    public int MaxKeyBytes { get; init; } = 64;

    [Description("Most values in one value list (call arguments, creation data, a stream write).")]
    [Range(1, 64)]
    public int MaxListValues { get; init; } = 64;

    [Description("Most items in any other counted list of a message (players, objects, room entries).")]
    [Range(1, 65536)]
    public int MaxItems { get; init; } = 65536;
}
