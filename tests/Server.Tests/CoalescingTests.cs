/*
 * Tests how outgoing messages are gathered into frames, first on OutgoingFrames alone and then
 * through a real server. The unit tests append chunks and compare frame ends, message counts,
 * causes and bytes before releasing the buffer. The server tests start their own LimitedServer
 * with settings that force the case, connect raw clients in one room and check that order, content
 * and message boundaries survive the relay.
 */
using System.Numerics;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Sessions;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>What a receiver is sent within one flush leaves in as few frames as the frame limit allows, in order, never splitting a chunk.</summary>
public sealed class CoalescingTests
{
    /// <summary>
    /// Ends are positions in the joined bytes, not frame lengths. Chunks of 60 and 41 make 101, one
    /// over the limit, so the second opens a new frame and the ends are 60 and 101. A chunk of 150
    /// is over the limit by itself and gets its own frame, so 10, 150, 10 ends at 10, 160 and 170.
    /// </summary>
    public static TheoryData<int[], int, int[]> Cuts => new()
    {
        // chunk sizes, frame limit, the frame ends expected
        { [10, 20, 30], 100, [60] },
        { [60, 40], 100, [100] },
        { [60, 41], 100, [60, 101] },
        { [150, 10, 10], 100, [150, 170] },
        { [10, 150, 10], 100, [10, 160, 170] },
        { [50, 50, 50, 50, 50], 100, [100, 200, 250] },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Chunks_are_joined_up_to_the_frame_limit_and_never_split(int[] chunks, int limit, int[] ends)
    {
        var frames = new OutgoingFrames();
        byte next = 0;
        var expected = new List<byte>();
        foreach (int size in chunks)
        {
            // Bytes count up across the chunks. No case has more than 250 bytes, so each value
            // occurs once and any swap or loss shows in the comparison.
            byte[] chunk = Enumerable.Range(0, size).Select(_ => next++).ToArray();
            expected.AddRange(chunk);
            frames.Append(chunk, 1, 0, limit);
        }

        Assert.Equal(ends, Enumerable.Range(0, frames.FrameCount).Select(i => frames.FrameAt(i).End));
        Assert.Equal(chunks.Length, Enumerable.Range(0, frames.FrameCount).Sum(i => frames.FrameAt(i).Messages));
        // Bytes may be longer than what was written, so only the first Length bytes are compared,
        // and that before Release gives the frames up.
        Assert.Equal(expected, frames.Bytes.AsSpan(0, frames.Length).ToArray());
        frames.Release();
        Assert.Equal(0, frames.FrameCount);
    }

    /// <summary>
    /// Append takes the chunk, its message count, the time of its cause and the limit. The first
    /// three chunks share a frame: it ends at 30, holds 1 + 2 + 1 = 4 messages and takes 300, the
    /// smaller of 500 and 300, because 0 means no cause and is passed over. The chunk of 90 would
    /// reach 120, so it starts a second frame, whose cause stays 0.
    /// </summary>
    [Fact]
    public void A_frame_carries_the_earliest_cause_of_its_chunks_and_none_for_the_servers_own()
    {
        var frames = new OutgoingFrames();
        frames.Append(new byte[10], 1, 0, 100);
        frames.Append(new byte[10], 2, 500, 100);
        frames.Append(new byte[10], 1, 300, 100);
        frames.Append(new byte[90], 1, 0, 100);

        Assert.Equal(new OutgoingFrames.Frame(30, 4, 300), frames.FrameAt(0));
        Assert.Equal(new OutgoingFrames.Frame(120, 1, 0), frames.FrameAt(1));
        frames.Release();
    }

    [Fact]
    public async Task Messages_from_several_senders_within_one_flush_reach_a_receiver_together_in_order()
    {
        // A long flush window, so every call below is waiting when the flusher comes; a small frame limit,
        // so they need several frames.
        await using LimitedServer server = await LimitedServer.StartAsync(s =>
        {
            s.OutgoingFlushInterval = TimeSpan.FromMilliseconds(250);
            s.MaxOutgoingFrameBytes = 200;
        });
        string version = "coalesce-" + Guid.NewGuid().ToString("N")[..8];
        await using RawClient receiver = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "receiver");
        await using RawClient a = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "a");
        await using RawClient b = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "b");
        await receiver.CreateRoomAsync("coalesce");
        await a.JoinRoomAsync("coalesce");
        await b.JoinRoomAsync("coalesce");
        // Waits until both have seen the last player enter, so the frames counted below do not
        // include that notice.
        await receiver.WaitForAsync<PlayerEnteredNotice>(p => p.Number == b.Number);
        await a.WaitForAsync<PlayerEnteredNotice>(p => p.Number == b.Number);

        // Calls on a scene object, which every player may call.
        const int calls = 12;
        for (int i = 0; i < calls; i++)
        {
            // Even numbers come from one sender and odd ones from the other, so the argument alone
            // later tells whose call it was.
            RawClient from = i % 2 == 0 ? a : b;
            await from.SendAsync(new RemoteCallRequest
            {
                ObjectId = 1,
                Name = "Shot",
                Target = CallTarget.Others,
                SentAt = 1,
                Args = EncodedValues.From([i], CodecLimits.Default),
            });
        }

        var frames = new List<List<IWireMessage>>();
        var order = new List<int>();
        while (order.Count < calls)
        {
            List<IWireMessage> frame = await receiver.NextFrameAsync();
            frames.Add(frame);
            // A frame may hold several calls, so the loop counts the calls and not the frames.
            order.AddRange(frame.OfType<CallDeliveredNotice>().Select(c => (int)c.Args.Decode(CodecLimits.Default)[0]));
        }
        // Each sender's calls keep their order; the two senders' calls interleave as the server got them.
        Assert.Equal(Enumerable.Range(0, calls).Where(i => i % 2 == 0), order.Where(i => i % 2 == 0));
        Assert.Equal(Enumerable.Range(0, calls).Where(i => i % 2 == 1), order.Where(i => i % 2 == 1));
        // Twelve frames would mean nothing was joined and a single one that the 200-byte limit was
        // ignored; the right result lies between.
        Assert.True(frames.Count < calls, $"{calls} calls came in {frames.Count} frames");
        Assert.True(frames.Count > 1, "the frame limit should have cut the calls into several frames");
    }

    /// <summary>
    /// The three messages leave in one frame. If the server merged the two batches or kept only the
    /// newest values, the first notice would not carry the vector ending in 1.
    /// </summary>
    [Fact]
    public async Task Stream_batches_around_a_call_in_one_frame_are_relayed_each_with_its_own_entries()
    {
        await using LimitedServer server = await LimitedServer.StartAsync(_ => { });
        string version = "streams-" + Guid.NewGuid().ToString("N")[..8];
        await using RawClient master = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "master");
        await using RawClient other = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "other");
        await master.MeetInRoomAsync(other, "streams");
        int id = await other.CreatePlayerObjectSeenByAsync(master);

        for (int round = 0; round < 3; round++)
        {
            await other.SendAsync(
                RawClient.StreamOf(id, new Vector2(round, 1)),
                new RemoteCallRequest { ObjectId = id, Name = "Step", Target = CallTarget.Others, SentAt = 1 },
                RawClient.StreamOf(id, new Vector2(round, 2)));

            StreamBatchNotice first = await master.WaitForAsync<StreamBatchNotice>();
            await master.WaitForAsync<CallDeliveredNotice>();
            StreamBatchNotice second = await master.WaitForAsync<StreamBatchNotice>();
            Assert.Equal([new Vector2(round, 1)], Values(first, id));
            Assert.Equal([new Vector2(round, 2)], Values(second, id));
        }
    }

    [Fact]
    public async Task A_frame_larger_than_a_connections_own_receive_buffer_arrives_whole_and_small_ones_follow()
    {
        // Raises the limit on incoming frames, so that the 20 KB frame is tested for being put
        // together from parts and not refused for its size.
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.MaxIncomingFrameBytes = 64 * 1024);
        string version = "big-" + Guid.NewGuid().ToString("N")[..8];
        await using RawClient master = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "master");
        await using RawClient other = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "other");
        await master.MeetInRoomAsync(other, "big");

        // Twenty texts of a thousand characters: about 20 KB in one frame.
        var large = new PropertyTable();
        for (int i = 0; i < 20; i++)
        {
            large[$"part{i}"] = new string((char)('a' + i), 1000);
        }
        await other.SendAsync(new SetRoomPropertiesRequest { Changes = large });
        await other.SendAsync(new SetRoomPropertiesRequest { Changes = new PropertyTable { ["small"] = 1 } });

        PropertyTable heard = (await master.WaitForAsync<RoomPropertiesChangedNotice>()).Changes;
        // Part 19 is the last one, filled with 'a' + 19 = 't', so checking it shows that the end
        // of the frame arrived.
        Assert.Equal(new string('t', 1000), heard["part19"]);
        Assert.Equal(20, heard.Count);
        // The second frame must come as its own notice, which shows that reading resumed at the
        // right place after the large one.
        Assert.Equal(1, (await master.WaitForAsync<RoomPropertiesChangedNotice>()).Changes["small"]);
    }

    /// <summary>
    /// Unpacks a notice that must hold a single entry: the object's id, the entry's length in
    /// bytes, then the entry. It reads into a fresh state, so it works only for whole entries; a
    /// change would find no base and ReadEntry would return false.
    /// </summary>
    private static StreamValue[] Values(StreamBatchNotice notice, int id)
    {
        var reader = new WireReader(notice.Entries, CodecLimits.Default);
        Assert.Equal(id, reader.ReadVarInt());
        var state = new StreamState();
        Assert.True(StreamCodec.ReadEntry(reader.Slice(reader.ReadCount(reader.Remaining, "entry")), state));
        Assert.True(reader.AtEnd);
        return state.Values.ToArray();
    }
}
