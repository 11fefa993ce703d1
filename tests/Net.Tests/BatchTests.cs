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
        Steps.For(TimeSpan.FromMilliseconds(50), b);
        Assert.Empty(b.RoomChanges);

        a.Client.Flush();
        Steps.Until(() => b.RoomChanges.Count == 1, "the flushed write", b);
    }
}
