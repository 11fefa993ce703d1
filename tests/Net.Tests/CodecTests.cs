/*
 * Round-trips values and property tables through the wire codec in memory, with no server: a
 * WireWriter's bytes go straight into a WireReader and the result is compared with what went in.
 * The refusal tests feed broken bytes to the reader, which must throw MalformedMessageException,
 * and oversized or unsupported values to the writer, which must throw ArgumentException. The table
 * tests also pin down how PropertyTable merges, matches and enumerates. Each test builds its own
 * writers, readers and tables, so they can run in any order.
 */
using System.Numerics;
using Net.Codec;

namespace Net.Tests;

public sealed class CodecTests
{
    /// <summary>
    /// The runtime type of an entry is part of the case: 1.5f and 1234.5678 must come back as float
    /// and double, and the empty array as int[].
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        true, false, 0, -1, int.MinValue, int.MaxValue, 1.5f, -0.0f, 1234.5678, "", "héllo ✓",
        new[] { true, false }, new[] { 1, -2, 300000 }, new[] { 1.5f }, new[] { 0.25, 1e300 }, new[] { "a", "" },
        new Vector2(1, -2), new Vector3(1, 2, 3), new[] { new Vector3(1, 0, -1), new Vector3(2, 2, 2) }, Array.Empty<int>(),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_supported_value_comes_back_with_its_type_and_content(object value)
    {
        var writer = new WireWriter();
        ValueCodec.WriteValue(writer, value, CodecLimits.Default);
        var reader = new WireReader(writer.ToArray(), CodecLimits.Default);

        object? back = ValueCodec.ReadValue(reader);

        // The read must use up exactly the bytes the write produced, or the next value in a frame
        // would start at the wrong place.
        Assert.True(reader.AtEnd);
        Assert.Equal(value.GetType(), back!.GetType());
        // A decoded array is a new instance, so this comparison has to go by content and not by
        // reference.
        Assert.True(ValueCodec.ValuesEqual(value, back));
    }

    /// <summary>
    /// A row is a label for the failure message and the raw bytes of one value. The string row, for
    /// example, announces ten bytes but carries one.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "unknown type tag", [99] },
        { "truncated int", [2, 0x80] },
        { "flag not 0 or 1", [1, 7] },
        { "string longer than the frame", [5, 10, (byte)'a'] },
        { "array count past the limit", [7, 0xFF, 0xFF, 0x03] },
        { "invalid UTF-8", [5, 2, 0xC3, 0x28] },
        { "NaN float", [3, 0x00, 0x00, 0xC0, 0x7F] },
        { "varint past 32 bits", [2, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_input_is_refused_with_a_reason(string what, byte[] bytes)
    {
        // The array limit is lowered to 100 so that a row of a few bytes can exceed it. The
        // skipping reader below needs the same limit, or the two paths would be judged by
        // different rules.
        var reader = new WireReader(bytes, CodecLimits.Default with { MaxArrayLength = 100 });

        var ex = Assert.Throws<MalformedMessageException>(() => ValueCodec.ReadValue(reader));
        // The server's check-and-relay path must refuse exactly what a full read refuses.
        var skipping = new WireReader(bytes, CodecLimits.Default with { MaxArrayLength = 100 });
        // Skipping gets a reader of its own because the first one has already moved through the
        // bytes.
        Assert.Throws<MalformedMessageException>(() => ValueCodec.SkipValue(skipping));

        Assert.False(string.IsNullOrEmpty(ex.Message), what);
    }

    [Fact]
    public void Checked_and_kept_value_lists_decode_to_what_was_encoded()
    {
        object[] values = [new Vector2(1, 2), true, 0.5f, "x", new[] { new Vector3(1, 2, 3) }, 7.25];
        var writer = new WireWriter();
        EncodedValues.From(values, CodecLimits.Default).Write(writer);
        // The 42 is a marker right behind the list: if Read took a byte too many or too few, the
        // next ReadByte would not return it.
        writer.WriteByte(42);
        var reader = new WireReader(writer.ToArray(), CodecLimits.Default);

        EncodedValues kept = EncodedValues.Read(reader);

        Assert.Equal(42, reader.ReadByte());
        Assert.True(reader.AtEnd);
        // Decoding happens after the reader has reached its end, so the kept list must not depend
        // on the reader's position.
        object[] back = kept.Decode(CodecLimits.Default);
        // The lengths are compared first because Zip stops at the shorter list and would hide
        // missing values.
        Assert.Equal(values.Length, back.Length);
        Assert.All(values.Zip(back), pair => Assert.True(ValueCodec.ValuesEqual(pair.First, pair.Second)));
    }

    [Fact]
    public void A_writer_refuses_what_a_reader_would_refuse()
    {
        // Limits this small make short inputs fail: eight bytes of text against 4, three ints
        // against 2, two entries against 1. NaN and DateTime are refused whatever the limits.
        var limits = CodecLimits.Default with { MaxStringBytes = 4, MaxArrayLength = 2, MaxTableEntries = 1 };
        var writer = new WireWriter();

        Assert.Throws<ArgumentException>(() => ValueCodec.WriteValue(writer, "too long", limits));
        Assert.Throws<ArgumentException>(() => ValueCodec.WriteValue(writer, new[] { 1, 2, 3 }, limits));
        Assert.Throws<ArgumentException>(() => ValueCodec.WriteValue(writer, float.NaN, limits));
        Assert.Throws<ArgumentException>(() => ValueCodec.WriteValue(writer, new DateTime(2020, 1, 1), limits));
        Assert.Throws<ArgumentException>(() => ValueCodec.WriteTable(writer, new PropertyTable { ["a"] = 1, ["b"] = 2 }, limits));
    }

    [Fact]
    public void A_table_write_merges_keeps_order_and_removes_with_null()
    {
        var table = new PropertyTable { ["started"] = false, ["map"] = 1 };
        var writer = new WireWriter();
        ValueCodec.WriteTable(writer, new PropertyTable { ["map"] = null, ["botNames"] = new[] { "x" } }, CodecLimits.Default);

        // The null for "map" survives the trip and removes that key, while "botNames" is new and
        // goes to the end, leaving "started" then "botNames".
        table.Merge(ValueCodec.ReadTable(new WireReader(writer.ToArray(), CodecLimits.Default)));

        Assert.Equal(["started", "botNames"], table.Keys);
        // Matching looks at the keys it is given, so "started" does not matter here. In the next
        // check the int 0 does not count as false.
        Assert.True(table.Matches(new PropertyTable { ["botNames"] = new[] { "x" } }));
        Assert.False(table.Matches(new PropertyTable { ["started"] = 0 }));
        Assert.Equal(-1, table.Get("score", -1));
    }

    [Fact]
    public void A_table_is_gone_through_in_insertion_order_with_its_current_values_and_a_change_on_the_way_throws()
    {
        var table = new PropertyTable { ["b"] = 1, ["a"] = "x", ["c"] = 2.5 };
        // Rewriting "b" keeps its place, while removing and re-adding "a" moves it to the end, so
        // the order becomes b, c, a.
        table["b"] = 7;
        table.Remove("a");
        table["a"] = true;

        var seen = new List<KeyValuePair<string, object?>>();
        foreach (var entry in table) seen.Add(entry);
        Assert.Equal([new("b", 7), new("c", 2.5), new("a", true)], seen);
        // The same through the interface (LINQ) as through foreach.
        Assert.Equal(seen, table.ToList());
        Assert.Equal(seen, ((System.Collections.IEnumerable)table).Cast<KeyValuePair<string, object?>>());

        Assert.Throws<InvalidOperationException>(() =>
        {
            // The first pass adds the new key "db", and the loop must then throw instead of going
            // on over a changed set of keys.
            foreach (var entry in table) table["d" + entry.Key] = 1;
        });
        // Rewriting a key already there is no change of the keys: it goes on.
        foreach (var entry in table) table[entry.Key] = 0;
        Assert.All(table, e => Assert.Equal(0, e.Value));
    }
}
