/*
 * Tests the codec that sends an object's streamed values whole once and then only as changes.
 * Sender and receiver each keep a StreamState holding the last values, the base the next change is
 * written or read against, so both must see the same entries in the same order. RoundTrip drives
 * such a pair through several writes; other tests feed hand-made bytes to show that failures drop
 * the base. The last theory covers the short time stamps of stream batches.
 */
using System.Numerics;
using Net.Codec;
using Net.Protocol.Requests;

namespace Net.Tests;

public sealed class StreamCodecTests
{
    private static readonly CodecLimits Limits = CodecLimits.Default;

    /// <summary>Writes each list against one sender state and reads it against one receiver state; returns the entry sizes.</summary>
    private static List<int> RoundTrip(StreamState sender, StreamState receiver, params StreamValue[][] writes)
    {
        var sizes = new List<int>();
        foreach (StreamValue[] values in writes)
        {
            var writer = new WireWriter();
            StreamCodec.WriteEntry(writer, sender, values, Limits);
            var reader = new WireReader(writer.ToArray(), Limits);
            Assert.True(StreamCodec.ReadEntry(reader, receiver));
            Assert.True(reader.AtEnd);
            // Compares with what the sender's state holds, not with the input: values on the grid
            // are rounded, and both sides must keep the same rounded base or later changes would
            // drift apart.
            Assert.Equal(sender.Values.ToArray(), receiver.Values.ToArray());
            sizes.Add(writer.Length);
        }
        return sizes;
    }

    /// <summary>
    /// The two RoundTrip calls share their states, so only the first list travels whole and the
    /// three after it are changes. The size ranges guard the saving: between first and moved, for
    /// example, only the values at index 0 and 2 differ.
    /// </summary>
    [Fact]
    public void A_character_stream_arrives_as_written_on_the_grid_and_its_changes_are_a_few_bytes()
    {
        var sender = new StreamState();
        var receiver = new StreamState();
        StreamValue[] first = [new Vector2(12.345f, -3.2f), new Vector2(6, 0), new Vector2(14, 1.5f), true, false, 1f];
        StreamValue[] moved = [new Vector2(12.72f, -3.2f), new Vector2(6, 0), new Vector2(14.2f, 1.4f), true, false, 1f];
        StreamValue[] jumped = [new Vector2(13.1f, -2.6f), new Vector2(6, 9.5f), new Vector2(14.2f, 1.4f), true, true, 1f];
        StreamValue[] same = jumped;

        List<int> sizes = RoundTrip(sender, receiver, [first]);
        Assert.Equal(new Vector2(12.35f, -3.2f), receiver.Values[0]); // hundredths of a unit
        sizes.AddRange(RoundTrip(sender, receiver, moved, jumped, same));

        Assert.Equal(new Vector2(13.1f, -2.6f), receiver.Values[0]);
        Assert.Equal(new Vector2(6, 9.5f), receiver.Values[1]);
        Assert.True(receiver.Values[4].TryGet(out bool falling) && falling);
        Assert.InRange(sizes[0], 15, 30);
        Assert.InRange(sizes[1], 5, 8);  // position and aim moved by a fraction of a unit
        Assert.InRange(sizes[2], 5, 9);  // position, velocity and a flag
        Assert.Equal(1, sizes[3]);       // nothing changed: the header alone
    }

    /// <summary>
    /// Each row is a base followed by the list that replaces it. The hard ones are a step from the
    /// largest int to the smallest, whose difference does not fit an int; a vector that was on the
    /// grid and no longer is; and lists whose value types or length differ from the base, as when
    /// 2f becomes the int 2.
    /// </summary>
    public static TheoryData<string, StreamValue[], StreamValue[]> Changes => new()
    {
        { "an int goes down", [5, 1.5], [-300, 1.5] },
        { "an int wraps", [int.MaxValue], [int.MinValue] },
        { "a double", [0.1, true], [1e300, true] },
        { "a text", ["idle", 3], ["running", 3] },
        { "a 3D vector", [new Vector3(1, 2, 3)], [new Vector3(-1, 2.5f, 9999)] },
        { "a vector off the grid", [new Vector2(50_000, 1)], [new Vector2(50_001.5f, 1)] },
        { "a vector leaves the grid", [new Vector2(1, 1)], [new Vector2(20_000, 1)] },
        { "a value changes type", [1, 2f], [1, 2] },
        { "the number of values changes", [1, 2], [1, 2, 3] },
        { "an array", [StreamValue.From(new[] { 1, 2 })], [StreamValue.From(new[] { 1, 3 })] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_kind_of_change_arrives_as_the_sender_holds_it(string what, StreamValue[] before, StreamValue[] after)
    {
        var sender = new StreamState();
        var receiver = new StreamState();
        // RoundTrip makes the real comparison after each of the two writes; the assertion below
        // only adds that the receiver can take further changes.
        RoundTrip(sender, receiver, before, after);
        Assert.True(receiver.HasBase, what);
    }

    /// <summary>
    /// On a grid of hundredths 0.001 would come back as 0, so getting it back unchanged shows the
    /// vector was sent in full.
    /// </summary>
    [Fact]
    public void Vectors_off_the_grid_travel_exactly()
    {
        var sender = new StreamState();
        var receiver = new StreamState();
        RoundTrip(sender, receiver, [new Vector2(123_456.78f, 0.001f)]);
        Assert.Equal(new Vector2(123_456.78f, 0.001f), receiver.Values[0].ToObject());
    }

    [Fact]
    public void A_refused_value_leaves_nothing_to_write_against_so_the_next_write_is_whole()
    {
        var sender = new StreamState();
        var receiver = new StreamState();
        RoundTrip(sender, receiver, [new Vector2(1, 1), 2f]);

        // The first value is fine and the second is refused, so the write fails partway. Keeping
        // the old base after that could leave the sender and receiver counting from different
        // values.
        Assert.Throws<ArgumentException>(() => StreamCodec.WriteEntry(new WireWriter(), sender, [new Vector2(1, 1), float.NaN], Limits));
        Assert.False(sender.HasBase);

        var writer = new WireWriter();
        StreamCodec.WriteEntry(writer, sender, [new Vector2(2, 2), 3f], Limits);
        Assert.Equal(0, writer.WrittenSpan[0]); // a key entry
    }

    [Fact]
    public void A_change_without_a_base_is_not_read_and_a_bad_change_is_refused()
    {
        var sender = new StreamState();
        var writer = new WireWriter();
        StreamCodec.WriteEntry(writer, sender, [1, true], Limits);
        // Empties the writer so that the bytes taken below hold the change alone, without the key
        // entry before it.
        writer.Clear();
        StreamCodec.WriteEntry(writer, sender, [2, false], Limits);
        byte[] change = writer.ToArray();

        // A missing base is reported by returning false, not by an exception, as the bytes
        // themselves are well formed.
        Assert.False(StreamCodec.ReadEntry(new WireReader(change, Limits), new StreamState()));

        var receiver = new StreamState();
        Assert.True(StreamCodec.ReadEntry(new WireReader([0, 1, (byte)ValueKind.Int, 2], Limits), receiver));
        // A mask naming a second value of an object that streams one.
        Assert.Throws<MalformedMessageException>(() => StreamCodec.ReadEntry(new WireReader([0b11 + 1, 2, 2], Limits), receiver));
        // After a refused change the receiver holds no base, so it takes nothing more until a
        // whole entry comes.
        Assert.False(receiver.HasBase);
    }

    /// <summary>
    /// Each entry starts with 0, the mark of a key entry, then the number of values. The truncated
    /// row announces two values and ends after the first.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedKeys => new()
    {
        { "no values", [0, 0] },
        { "null", [0, 1, (byte)ValueKind.Null] },
        { "unknown tag", [0, 1, 99] },
        { "grid vector past the grid", [0, 1, (byte)ValueKind.Vector2Grid, 0xFF, 0xFF, 0xFF, 0x0F, 0] },
        { "truncated", [0, 2, (byte)ValueKind.Int, 2] },
        { "NaN float", [0, 1, (byte)ValueKind.Float, 0x00, 0x00, 0xC0, 0x7F] },
    };

    [Theory]
    [MemberData(nameof(MalformedKeys))]
    public void Malformed_entries_are_refused_and_drop_the_base(string what, byte[] bytes)
    {
        // The receiver starts without a base, so the last assertion shows that a key which fails
        // midway does not leave a half-read one behind.
        var receiver = new StreamState();
        var ex = Assert.Throws<MalformedMessageException>(() => StreamCodec.ReadEntry(new WireReader(bytes, Limits), receiver));
        Assert.False(string.IsNullOrEmpty(ex.Message), what);
        Assert.False(receiver.HasBase);
    }

    /// <summary>
    /// The pairs cover equal times, a send time 1.75 and 30 seconds behind the clock, and one 0.4
    /// and 30 seconds ahead. The last pair straddles 65,536 milliseconds, or 2 to the 16th, where a
    /// 16-bit count of milliseconds would wrap.
    /// </summary>
    public static TheoryData<double, double> Stamps => new()
    {
        { 1_800_000_000.0, 1_800_000_000.0 },
        { 1_800_000_000.0, 1_799_999_998.25 },
        { 1_800_000_000.0, 1_799_999_970.0 },
        { 1_800_000_000.0, 1_800_000_000.4 },
        { 1_800_000_000.0, 1_800_000_030.0 },
        { 65.535, 65.536 },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void A_send_time_within_half_a_minute_of_the_servers_clock_comes_back_to_the_millisecond(double now, double sentAt)
    {
        double back = StreamBatchRequest.Unstamp(StreamBatchRequest.StampOf(sentAt), now);
        // Rounding to whole milliseconds costs up to 0.0005 seconds; the rest of the tolerance
        // covers the precision of a double near 1.8 billion.
        Assert.Equal(sentAt, back, 0.0006);
    }
}
