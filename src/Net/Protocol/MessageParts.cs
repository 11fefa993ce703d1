/*
 * Reads and writes fragments common to several messages, throwing MalformedMessageException for
 * byte values outside the accepted range.
 */
using Net.Codec;

namespace Net.Protocol;

/// <summary>Pieces that several messages share.</summary>
internal static class MessageParts
{
    public static CallTarget ReadTarget(WireReader reader)
    {
        var target = (CallTarget)reader.ReadByte();
        // The cast accepts any byte, so the range is checked here: 5 passes, 6 throws.
        return target.IsDefined() ? target : throw new MalformedMessageException($"unknown call target {(byte)target}");
    }

    /// <summary>
    /// Keeps "not given" apart from false, which a plain boolean byte could not.
    /// </summary>
    public static bool? ReadOptionalFlag(WireReader reader) => reader.ReadByte() switch
    {
        0 => null,
        1 => false,
        2 => true,
        var b => throw new MalformedMessageException($"an optional flag holds {b}"),
    };

    public static void WriteList<T>(WireWriter writer, IReadOnlyList<T> items, CodecLimits limits, Action<WireWriter, T, CodecLimits> write)
    {
        // The count goes first because ReadList sizes its array from it; both delegates must
        // handle the same item layout.
        writer.WriteVarUInt((uint)items.Count);
        foreach (T item in items)
        {
            write(writer, item, limits);
        }
    }

    public static T[] ReadList<T>(WireReader reader, string what, Func<WireReader, T> read)
    {
        var items = new T[reader.ReadCount(reader.Limits.MaxItems, what)];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = read(reader);
        }
        return items;
    }
}
