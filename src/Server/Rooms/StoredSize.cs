using System.Numerics;
using Net.Codec;

namespace Server.Rooms;

/// <summary>
/// What a decoded value costs the server in memory, estimated from its .NET layout (object header, length,
/// elements, padding to 8 bytes), never from its wire size: a one-character string is 3 bytes on the wire
/// and about 32 in memory, so limits on wire bytes alone let a client make the server hold ten times more.
/// </summary>
internal static class StoredSize
{
    private const int ObjectHeader = 16;
    private const int ArrayHeader = 24;
    private const int Reference = 8;

    /// <summary>A dictionary or list slot with its key reference and hash, what each table entry adds around its key and value.</summary>
    public const int TableEntry = 48;

    public static long Of(object? value) => value switch
    {
        null => 0,
        bool or int or float => Pad(ObjectHeader + 4),
        double => Pad(ObjectHeader + 8),
        Vector2 => Pad(ObjectHeader + 8),
        Vector3 => Pad(ObjectHeader + 12),
        string s => Of(s),
        bool[] a => Pad(ArrayHeader + a.Length),
        int[] a => Pad(ArrayHeader + (4L * a.Length)),
        float[] a => Pad(ArrayHeader + (4L * a.Length)),
        double[] a => Pad(ArrayHeader + (8L * a.Length)),
        Vector3[] a => Pad(ArrayHeader + (12L * a.Length)),
        string[] a => StringsOf(a),
        object[] a => ListOf(a),
        _ => Pad(ObjectHeader + 16),
    };

    public static long Of(string s) => Pad(ObjectHeader + 6 + (2L * s.Length));

    /// <summary>A value list (creation data): the array of references and what each refers to.</summary>
    public static long ListOf(IReadOnlyList<object?> values)
    {
        long size = Pad(ArrayHeader + ((long)Reference * values.Count));
        foreach (object? value in values)
        {
            size += Of(value);
        }
        return size;
    }

    /// <summary>One table entry as the table keeps it.</summary>
    public static long EntryOf(string key, object? value) => TableEntry + Of(key) + Of(value);

    /// <summary>The wire bytes of one table entry, as a join snapshot carries it.</summary>
    public static int WireOf(string key, object? value, CodecLimits limits, WireWriter scratch)
    {
        scratch.Clear();
        scratch.WriteString(key, limits.MaxKeyBytes);
        ValueCodec.WriteValue(scratch, value, limits);
        return scratch.Length;
    }

    /// <summary>The wire bytes of a value list.</summary>
    public static int WireOf(IReadOnlyList<object?> values, CodecLimits limits, WireWriter scratch)
    {
        scratch.Clear();
        ValueCodec.WriteValues(scratch, values, limits);
        return scratch.Length;
    }

    private static long StringsOf(string[] strings)
    {
        long size = Pad(ArrayHeader + ((long)Reference * strings.Length));
        foreach (string s in strings)
        {
            size += s is null ? 0 : Of(s);
        }
        return size;
    }

    private static long Pad(long bytes) => (bytes + 7) & ~7L;
}
