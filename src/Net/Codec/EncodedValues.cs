namespace Net.Codec;

/// <summary>
/// A value list kept in its wire form. The server checks a stream write's or a call's values once and
/// relays the bytes as they came, without building the values; a client decodes them when it needs them.
/// </summary>
public sealed class EncodedValues
{
    public static readonly EncodedValues Empty = new([0]);

    private readonly byte[] bytes;

    private EncodedValues(byte[] bytes)
    {
        this.bytes = bytes;
    }

    public int ByteCount => bytes.Length;

    /// <summary>Encodes now, so a value the codec refuses throws here.</summary>
    public static EncodedValues From(IReadOnlyList<object?> values, CodecLimits limits)
    {
        var writer = new WireWriter(16 + values.Count * 8);
        ValueCodec.WriteValues(writer, values, limits);
        return new EncodedValues(writer.ToArray());
    }

    /// <summary>Checks a value list against the reader's limits without building it, and keeps its bytes.</summary>
    public static EncodedValues Read(WireReader reader)
    {
        int start = reader.Position;
        ValueCodec.SkipValues(reader);
        return new EncodedValues(reader.Bytes(start, reader.Position - start).ToArray());
    }

    /// <summary>A copy of a value list that <see cref="ValueCodec.SkipValues"/> has checked already.</summary>
    internal static EncodedValues FromChecked(ReadOnlySpan<byte> encoded) => new(encoded.ToArray());

    /// <summary>The list's wire form, for a writer that copies it into a message.</summary>
    public ReadOnlySpan<byte> Bytes => bytes;

    public void Write(WireWriter writer) => writer.WriteBytes(bytes);

    public object[] Decode(CodecLimits limits) => ValueCodec.ReadValues(new WireReader(bytes, limits));
}
