/*
 * Checks that a client's writes wait for Flush, travel as one batch and are applied together by
 * the receivers, and that a refused value does not spoil that batch. Clients connect to the
 * fixture's server and share a room; one writes, and the others record each room change with the
 * dispatch it came in.
 */
using Net.Tests.Support;

namespace Net.Tests;

public sealed class BatchTests(ServerFixture server) : RoomTestBase(server)
{
    [Fact]
    public void Everything_sent_in_one_frame_is_applied_within_one_dispatch_on_every_receiver()
    {
        TestClient master = Connect("master");
        TestClient[] others = [Connect("b"), Connect("c")];
        Create(master, "batch");
        Join(others[0], "batch", master);
        Join(others[1], "batch", master, others[0]);
        // Repeated because a split batch would depend on timing. Both values differ from those of
        // the round before, and the wait for an exact count keeps one round's changes from mixing
        // with the next.
        for (int round = 0; round < 30; round++)
        {
            master.Client.SetRoomProperties(Table(("started", round % 2 == 0)));
            master.Client.SetRoomProperties(Table(("gameStartTime", 1000.0 + round)));
            master.Client.Flush();
            // The receivers dispatch as fast as they can, so a split delivery would show.
            Steps.Until(() => others.All(o => o.RoomChanges.Count == 2 * (round + 1)), $"round {round}", others);
        }

        foreach (TestClient other in others)
        {
            // Each round adds two entries, so those of round 4 are at 8 and 9, and a pair must
            // share one dispatch number.
            for (int i = 0; i < other.RoomChanges.Count; i += 2)
            {
                Assert.Equal(other.RoomChanges[i].Dispatch, other.RoomChanges[i + 1].Dispatch);
            }
        }
    }

    [Fact]
    public void Nothing_leaves_before_the_flush()
    {
        TestClient a = Connect("a");
        TestClient b = Connect("b");
        Create(a, "flush");
        Join(b, "flush", a);

        a.Client.SetRoomProperties(Table(("x", 1)));
        // Gives a write sent too early 50 milliseconds to arrive. Just b is stepped, so a does
        // nothing between its call and the flush.
        Steps.For(TimeSpan.FromMilliseconds(50), b);
        Assert.Empty(b.RoomChanges);

        a.Client.Flush();
        Steps.Until(() => b.RoomChanges.Count == 1, "the flushed write", b);
    }

    [Fact]
    public void A_value_the_codec_refuses_throws_at_the_call_and_leaves_the_rest_of_the_frame_intact()
    {
        TestClient a = Connect("a");
        TestClient b = Connect("b");
        Create(a, "refused-value");
        Join(b, "refused-value", a);

        a.Client.SetRoomProperties(Table(("before", 1)));
        // Neither a DateTime nor a string of 5000 characters can be encoded. Each must fail at the
        // call and leave nothing behind, so the receiver sees exactly the two good writes around
        // them and no object appears on the sender.
        Assert.Throws<ArgumentException>(() => a.Client.CreateObject("playerTemplate", System.Numerics.Vector2.Zero, 0, DateTime.Now));
        Assert.Throws<ArgumentException>(() => a.Client.SetRoomProperties(Table(("huge", new string('x', 5000)))));
        a.Client.SetRoomProperties(Table(("after", 2)));
        a.Client.Flush();

        Steps.Until(() => b.RoomChanges.Count == 2, "both good writes", a, b);
        Assert.Empty(a.Client.Objects);
        Assert.Empty(a.Causes);
        Assert.Equal(2, b.Client.CurrentRoom!.Properties["after"]);
    }
}
