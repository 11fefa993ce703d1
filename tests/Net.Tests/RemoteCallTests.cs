/*
 * Exercises named calls on objects: which clients run them for each target, in what order, and
 * which ones are kept for later joiners. Room gives three clients in one room and a character
 * owned by b that a and c already have. Received calls are recorded in each client's Calls list,
 * with the call's name, object id, sender number and arguments, and the tests wait on the length
 * or content of those lists before comparing them.
 */
using System.Numerics;
using Net.Client;
using Net.Protocol;
using Net.Tests.Support;

namespace Net.Tests;

public sealed class RemoteCallTests(ServerFixture server) : RoomTestBase(server)
{
    /// <summary>
    /// The character is made by b, not by the master client a, and is awaited on both others so
    /// that calls on it find their object. Joining in the order a, b, c gives c the number 3, which
    /// a later test relies on.
    /// </summary>
    private (TestClient A, TestClient B, TestClient C, NetworkObject Character) Room()
    {
        TestClient a = Connect("a");
        TestClient b = Connect("b");
        TestClient c = Connect("c");
        Create(a, "calls", new RoomOptions { MaxPlayers = 8 });
        Join(b, "calls", a);
        Join(c, "calls", a, b);
        NetworkObject character = b.Client.CreateObject("playerTemplate", Vector2.Zero, 0)!;
        Steps.Until(() => a.Client.GetObject(character.Id) is not null && c.Client.GetObject(character.Id) is not null, "the character everywhere", a, b, c);
        return (a, b, c, character);
    }

    /// <summary>
    /// Each row is one run of the theory. A buffered target has the same flags as its unbuffered
    /// twin, because buffering matters only for those who join later.
    /// </summary>
    public static TheoryData<CallTarget, bool, bool> Targets => new()
    {
        // target, the sender runs it inside Call, the sender gets it back from the server
        { CallTarget.All, true, false },
        { CallTarget.Others, false, false },
        { CallTarget.AllViaServer, false, true },
        { CallTarget.AllBuffered, true, false },
        { CallTarget.OthersBuffered, false, false },
        { CallTarget.AllViaServerBuffered, false, true },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_target_reaches_the_right_clients_with_typed_arguments_and_the_senders_number(CallTarget target, bool runsAtOnce, bool echoed)
    {
        var (a, b, c, character) = Room();
        // Mixes vectors, numbers, a flag, text and an array, so that the comparison at the end
        // covers each of these argument kinds after the journey.
        object[] args = [new Vector3(1, 2, 0), new Vector2(3, 4), 5, true, "text", 2.5, new[] { 1, 2 }];

        b.Client.Call(character, "Shoot", target, args);
        // Counted before any client is stepped, so it holds only what ran inside Call itself.
        int atOnce = b.Calls.Count;
        // The sender's echo comes back from the server in its own time: wait for it where one is due.
        Steps.Until(() => a.Calls.Count == 1 && c.Calls.Count == 1 && (!echoed || b.Calls.Count == atOnce + 1), "the call on the others and the echo", a, b, c);
        // Time for an unwanted second copy or echo to turn up before the counts are compared.
        Steps.For(TimeSpan.FromMilliseconds(30), a, b, c);

        Assert.Equal(runsAtOnce ? 1 : 0, atOnce);
        // The sender runs the call once in total, at once or by the echo, and not at all for the
        // Others targets: All gives 1 + 0, AllViaServer 0 + 1, Others 0 + 0.
        Assert.Equal(runsAtOnce || echoed ? 1 : 0, b.Calls.Count);
        // Leaves out the sender where it ran nothing, as Single would throw on its empty list.
        foreach (TestClient client in new[] { a, b, c }.Where(x => x.Calls.Count > 0))
        {
            RemoteCall call = client.Calls.Single().Call;
            Assert.Equal("Shoot", call.Name);
            Assert.Equal(character.Id, call.ObjectId);
            Assert.Equal(b.Number, call.SenderNumber);
            Assert.Equal(args, call.Args);
        }
    }

    [Fact]
    public void Calls_via_the_server_run_in_the_same_order_on_every_client_the_senders_included()
    {
        var (a, b, c, character) = Room();
        // Two senders make 20 calls each, hence the 40 awaited below. Stepping both in each round
        // sends their calls in turns, so that the two streams mix at the server.
        for (int i = 0; i < 20; i++)
        {
            a.Client.Call(character, "GrabWeapon", CallTarget.AllViaServer, i, -1);
            c.Client.Call(character, "ReceivePowerUp", CallTarget.AllViaServer, i, -1);
            a.Step();
            c.Step();
        }
        Steps.Until(() => new[] { a, b, c }.All(x => x.Calls.Count == 40), "every call everywhere", a, b, c);

        // Turns a client's calls into text such as "GrabWeapon0,ReceivePowerUp0". How the two
        // senders mix is not fixed; it must only be the same everywhere, so b, which sends
        // nothing, serves as the measure.
        string Order(TestClient x) => string.Join(",", x.Calls.Select(k => $"{k.Call.Name}{k.Call.Args[0]}"));
        Assert.Equal(Order(b), Order(a));
        Assert.Equal(Order(b), Order(c));
    }

    [Fact]
    public void Buffered_calls_are_replayed_to_a_later_joiner_in_order_until_their_object_is_destroyed()
    {
        var (a, b, _, character) = Room();
        b.Client.Call(character, "Hurt", CallTarget.AllBuffered, 1, 30, true);
        // An unbuffered call between the buffered ones: it must be missing from the replay, which
        // therefore holds two calls and not three.
        b.Client.Call(character, "Emote", CallTarget.All, 2);
        b.Step();
        // Frames from two connections have no order between them at the server: a calls once b's call is there.
        Steps.Until(() => a.Calls.Any(k => k.Call.Name == "Hurt"), "b's call at the server", a, b);
        a.Client.Call(character, "Hurt", CallTarget.AllBuffered, 1, 40, false);
        Steps.Until(() => a.Calls.Count(k => k.Call.Name == "Hurt") == 2, "the calls at the server", a, b);

        TestClient late = Connect("late");
        Join(late, "calls", a);
        Steps.Until(() => late.Calls.Count == 2, "the replay", late);
        // The second argument tells the two calls apart, 30 from b and 40 from a, and each keeps
        // the number of the client that first made it.
        Assert.Equal(new[] { 30, 40 }, late.Calls.Select(k => (int)k.Call.Args[1]));
        Assert.Equal(new[] { b.Number, a.Number }, late.Calls.Select(k => k.Call.SenderNumber));
        Assert.All(late.Calls, k => Assert.Equal("Hurt", k.Call.Name));
        Assert.True(late.Events.IndexOf($"object created {character.Id}") >= 0);

        // Destroying the object also drops the calls buffered for it, so the next joiner hears
        // none.
        b.Client.DestroyObject(character);
        Steps.Until(() => a.Client.GetObject(character.Id) is null, "the destruction", a, b);
        TestClient later = Connect("later");
        Join(later, "calls", a);
        Steps.For(TimeSpan.FromMilliseconds(50), later);
        Assert.Empty(later.Calls);
    }

    [Fact]
    public void A_leavers_buffered_calls_go_with_it()
    {
        var (a, b, c, _) = Room();
        // The object belongs to a, who stays. Only the caller c leaves, so a missing call is due
        // to the caller's leave and not to the object's removal.
        var aCharacter = a.Client.CreateObject("playerTemplate", Vector2.Zero, 0)!;
        Steps.Until(() => c.Client.GetObject(aCharacter.Id) is not null && b.Client.GetObject(aCharacter.Id) is not null, "a's character", a, b, c);
        c.Client.Call(aCharacter.Id, "Hurt", CallTarget.AllBuffered, 3, 10, true);
        b.Client.Call(aCharacter.Id, "Hurt", CallTarget.AllBuffered, 2, 20, true);
        Steps.Until(() => a.Calls.Count == 2, "the calls", a, b, c);

        c.Client.LeaveRoom();
        Steps.Until(() => a.Saw("player left 3"), "the leave", a, b, c);
        TestClient late = Connect("late");
        Join(late, "calls", a);
        Steps.Until(() => late.Calls.Count == 1, "the replay", late);
        // One replayed call has come; this leaves time for c's call with 10 to show up if it had
        // been kept.
        Steps.For(TimeSpan.FromMilliseconds(30), late);

        Assert.Equal(20, late.Calls.Single().Call.Args[1]);
    }

    [Fact]
    public void Calls_reach_the_scenes_own_objects_by_their_fixed_ids()
    {
        var (a, b, _, _) = Room();
        // No client created an object with this id, yet a call on it must reach the others.
        const int portalId = 17;

        b.Client.Call(portalId, "TriggerPortal", CallTarget.All, 2);

        Steps.Until(() => a.Calls.Count == 1, "the portal call", a, b);
        Assert.Equal(portalId, a.Calls.Single().Call.ObjectId);
        // An id counted from ObjectIds.First(9) for which no object was created in this room: Call
        // returns false.
        Assert.False(b.Client.Call(ObjectIds.First(9) + 5, "Hurt", CallTarget.All, 1));
    }
}
