/*
 * Runs RoomService between two client worlds, alice and bob, joined through a test server, and
 * checks that spawned objects, remote calls, streamed state, room properties and scene loads reach
 * the other side. TwoInOneRoom brings both clients into room "r1" with the same templates and
 * scenes. The tests then act inside one world's Enter scope and step the whole network until the
 * effect shows in the other, since nothing crosses without stepping. Echo and Listener record what
 * arrives, so assertions read their lists.
 */
using System.Numerics;
using Engine;
using Game.Platform;
using Game.Tests.Support;
using Net.Client;
using Net.Codec;
using Net.Protocol;

namespace Game.Tests.Platform;

public sealed class RoomServiceTests
{
    /// <summary>Receives calls and the stream; records what it got.</summary>
    private sealed class Echo : Component, IStreamObserver
    {
        public readonly List<string> Calls = new();
        public Vector2 Streamed;
        public int StreamReads;
        public int SecretRuns;

        [Remote]
        private void Ping(int n, Vector2 where, CallInfo info) => Calls.Add($"Ping {n} {where.X} from {info.SenderNumber}");

        [Remote]
        private void Hello() => Calls.Add("Hello");

        // Not marked: the network must not reach it.
        private void Secret() => SecretRuns++;

        /// <summary>
        /// ReadStream must take values in the order they are written here; a single Vector2 is the
        /// whole format.
        /// </summary>
        public void WriteStream(StateStreamWriter stream) => stream.Write(Transform.Position);

        public void ReadStream(StateStreamReader stream, CallInfo info)
        {
            if (stream.TryReadVector2(out var p)) Streamed = p;
            StreamReads++;
        }
    }

    /// <summary>Takes room callbacks like a scene's manager would.</summary>
    private sealed class Listener : Component, IRoomCallbacks
    {
        public readonly List<string> Heard = new();
        public void OnJoinedRoom() => Heard.Add("joined");
        public void OnRoomPropertiesUpdate(PropertyTable changed) => Heard.Add("room:" + string.Join(",", changed.Keys));
        public void OnPlayerEnteredRoom(RoomPlayer p) => Heard.Add("entered:" + p.Nickname);
    }

    /// <summary>
    /// Runs for both clients, because each world builds "echo" from its own registration when the
    /// name arrives. The listener exists only in "Menu" and the floor only in "Arena", so their
    /// presence tells which scene a world is in.
    /// </summary>
    private static void Setup(World w)
    {
        w.Templates.Register("echo", world =>
        {
            var o = new GameObject("echo", world);
            o.AddComponent<Echo>();
            return o;
        });
        w.Scenes.Register("Menu", world => new GameObject("listener", world).AddComponent<Listener>());
        w.Scenes.Register("Arena", world => new GameObject("arena-floor", world));
    }

    /// <summary>
    /// Returns with both clients in the room. The menu scenes load before connecting, so a Listener
    /// is already there to hear the join callbacks. The caller disposes net.
    /// </summary>
    private static async Task<(NetworkedWorlds net, World a, World b)> TwoInOneRoom()
    {
        var net = await NetworkedWorlds.StartAsync();
        var a = net.AddClient("alice", Setup);
        var b = net.AddClient("bob", Setup);
        a.Scenes.LoadNow("Menu");
        b.Scenes.LoadNow("Menu");
        var ra = RoomService.Of(a)!;
        var rb = RoomService.Of(b)!;
        // Set on both sides before joining; the synchronised load test relies on bob following
        // alice's LoadLevel.
        ra.AutomaticallySyncScene = rb.AutomaticallySyncScene = true;
        ra.ConnectUsingSettings();
        rb.ConnectUsingSettings();
        net.StepUntil(() => ra.IsConnectedAndReady && rb.IsConnectedAndReady, "both connected");
        ra.CreateRoom("r1", new RoomOptions { MaxPlayers = 4 });
        net.StepUntil(() => ra.InRoom, "alice in room");
        rb.JoinRoom("r1");
        // Waits on both views of the join: bob may count himself in the room before alice's player
        // list has grown to two.
        net.StepUntil(() => rb.InRoom && ra.PlayerList.Count == 2, "bob in room");
        return (net, a, b);
    }

    [Fact]
    public async Task Objects_calls_and_the_stream_reach_the_other_client_with_the_servers_sender_stamp()
    {
        var (net, a, b) = await TwoInOneRoom();
        await using var _ = net;
        var ra = RoomService.Of(a)!;
        var rb = RoomService.Of(b)!;

        GameObject mine = null!;
        using (a.Enter()) mine = ra.Instantiate("echo", new Vector2(3, 4), 0)!;
        Assert.True(mine.GetComponent<NetworkView>()!.IsMine);
        net.StepUntil(() => b.FindObjectOfType<Echo>() is not null, "bob builds alice's object");
        var copy = b.FindObjectOfType<Echo>()!;
        Assert.False(copy.GetComponent<NetworkView>()!.IsMine);
        Assert.Equal(new Vector2(3, 4), copy.Transform.Position);

        int aliceNumber = ra.LocalPlayer!.Number;
        using (a.Enter()) mine.GetComponent<NetworkView>()!.Call("Ping", CallTarget.All, 7, new Vector2(1.5f, 0));
        var sent = mine.GetComponent<Echo>()!;
        Assert.Equal([$"Ping 7 1.5 from {aliceNumber}"], sent.Calls); // the sender's own handler ran at once
        net.StepUntil(() => copy.Calls.Count == 1, "bob gets the call");
        Assert.Equal($"Ping 7 1.5 from {aliceNumber}", copy.Calls[0]);

        // Moves only alice's object; bob's copy keeps its own transform here, as Echo stores the
        // streamed value in Streamed instead of applying it.
        mine.Transform.Position = new Vector2(10, -2);
        net.StepUntil(() => copy.Streamed == new Vector2(10, -2), "the stream carries the new position");

        using (a.Enter()) Assert.True(ra.Destroy(mine));
        net.StepUntil(() => b.FindObjectOfType<Echo>() is null, "bob's copy goes with it");
        net.AssertNoErrors();
    }

    [Fact]
    public async Task Unmarked_methods_and_mistyped_arguments_are_refused()
    {
        var (net, a, b) = await TwoInOneRoom();
        await using var _ = net;
        var ra = RoomService.Of(a)!;
        GameObject mine = null!;
        using (a.Enter()) mine = ra.Instantiate("echo", Vector2.Zero, 0)!;
        net.StepUntil(() => b.FindObjectOfType<Echo>() is not null, "bob builds it");
        var view = mine.GetComponent<NetworkView>()!;
        using (a.Enter())
        {
            view.Call("Secret", CallTarget.Others);
            view.Call("Ping", CallTarget.Others, "seven", Vector2.Zero);
            // The valid call goes last as a marker: once bob has handled "Hello", the two bad
            // calls sent ahead of it have had their turn, so the checks below are not merely too
            // early.
            view.Call("Hello", CallTarget.Others);
        }
        var copy = b.FindObjectOfType<Echo>()!;
        net.StepUntil(() => copy.Calls.Contains("Hello"), "the good call after the bad ones");
        Assert.Equal(0, copy.SecretRuns);
        Assert.Equal(["Hello"], copy.Calls);
        var log = net.LogOf(b);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Secret\"") && l.Message.Contains("no handler"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Ping\"") && l.Message.Contains("expected Int32"));
    }

    [Fact]
    public async Task Room_callbacks_reach_scene_components_with_the_new_values_in_place()
    {
        var (net, a, b) = await TwoInOneRoom();
        await using var _ = net;
        var la = a.FindObjectOfType<Listener>()!;
        var lb = b.FindObjectOfType<Listener>()!;
        Assert.Contains("joined", la.Heard);
        // Alice made the room, so she hears bob come in after her own "joined".
        Assert.Contains("entered:bob", la.Heard);

        int seenValue = -1;
        // Bob writes and alice reads, so the value has to travel through the server. The fallback
        // of -1 in the read below would expose a missing key.
        using (b.Enter()) RoomService.Of(b)!.SetRoomProperties(new PropertyTable { ["map"] = 2 });
        net.StepUntil(() => la.Heard.Contains("room:map") && lb.Heard.Contains("room:map"), "both hear the write");
        seenValue = RoomService.Of(a)!.CurrentRoom!.Properties.Get("map", -1);
        Assert.Equal(2, seenValue);
    }

    [Fact]
    public async Task A_synchronised_load_moves_both_clients_and_holds_objects_until_the_scene_is_there()
    {
        var (net, a, b) = await TwoInOneRoom();
        await using var _ = net;
        var ra = RoomService.Of(a)!;
        using (a.Enter()) Assert.True(ra.LoadLevel("Arena"));
        // In the same frame, before anything moved: the object must land in bob's new scene, not his old one.
        GameObject? early = null;
        net.StepUntil(() => a.Scenes.ActiveScene == "Arena", "alice loads");
        // Created once alice is in "Arena", while bob may still be in "Menu". Were it built there,
        // his scene change would take the object away and the wait below would time out.
        using (a.Enter()) early = ra.Instantiate("echo", new Vector2(1, 1), 0);
        Assert.NotNull(early);
        net.StepUntil(() => b.Scenes.ActiveScene == "Arena" && b.FindObjectOfType<Echo>() is not null, "bob loads and then builds the object");
        Assert.NotNull(b.Find("arena-floor"));
        Assert.Null(b.Find("listener"));
        net.AssertNoErrors();
    }
}
