/*
 * Checks scene loads against a real server: the master's load reaches the clients of its room and
 * later joiners, and a client that pauses while loading gets what arrived meanwhile, in order.
 * Clients come from the base class's Connect, Create and Join, and their events come in only while
 * a test steps them, directly or through Steps. A handler on SceneLoadRequested sets
 * DispatchPaused, as a loading game would; clearing it and stepping once releases the backlog.
 */
using System.Numerics;
using Net.Protocol;
using Net.Tests.Support;

namespace Net.Tests;

public sealed class SceneTests(ServerFixture server) : RoomTestBase(server)
{
    [Fact]
    public void The_masters_load_makes_every_client_of_the_room_load_and_a_later_joiner_is_told_the_scene()
    {
        TestClient host = Connect("host");
        TestClient guest = Connect("guest");
        Create(host, "scenes");
        Join(guest, "scenes", host);

        Assert.True(host.Client.LoadScene("Game"));
        // LoadScene raises nothing from inside the call: the master hears of its own load in a
        // later dispatch, just as the guest does.
        Assert.False(host.Saw("scene Game"));
        Steps.Until(() => host.Saw("scene Game") && guest.Saw("scene Game"), "both to load", host, guest);
        Assert.Equal("Game", guest.Client.CurrentRoom!.Scene);

        TestClient late = Connect("late");
        late.Client.JoinRoom("scenes");
        Steps.Until(() => late.Saw("scene Game"), "the late joiner to load", late);
        Assert.True(late.Events.IndexOf("joined") < late.Events.IndexOf("scene Game"));
    }

    [Fact]
    public void Objects_and_calls_that_arrive_during_a_load_wait_and_follow_in_order()
    {
        TestClient host = Connect("host");
        TestClient guest = Connect("guest");
        Create(host, "loading");
        Join(guest, "loading", host);
        // The pause begins inside the handler, so it must also hold back messages queued behind
        // the load in the same dispatch. The guest is not stepped while the host sends, which lets
        // them pile up.
        guest.Client.SceneLoadRequested += _ => guest.Client.DispatchPaused = true;

        host.Client.LoadScene("Game");
        host.Step();
        var character = host.Client.CreateObject("playerTemplate", Vector2.One, 0)!;
        host.Client.Call(character, "Emote", CallTarget.All, 1);
        host.Step();
        var bot = host.Client.CreateRoomObject("playerTemplate", Vector2.One, 0, 4)!;
        host.Client.Call(bot, "Emote", CallTarget.Others, 2);
        host.Step();

        Steps.Until(() => guest.Saw("scene Game"), "the load", guest);
        // Gives the objects and calls time to arrive, so the empty lists below show the pause at
        // work and not a slow delivery.
        Steps.For(TimeSpan.FromMilliseconds(80), host, guest);
        Assert.Empty(guest.Client.Objects);
        Assert.Empty(guest.Calls);

        guest.Client.DispatchPaused = false;
        guest.Step();

        int created = guest.Events.IndexOf($"object created {character.Id}");
        int createdBot = guest.Events.IndexOf($"object created {bot.Id}");
        Assert.True(created >= 0 && createdBot > created);
        Assert.Equal(new[] { 1, 2 }, guest.Calls.Select(k => (int)k.Call.Args[0]));
        // The single step after the pause must deliver the whole backlog, so both calls carry the
        // number of the guest's latest dispatch.
        Assert.All(guest.Calls, k => Assert.Equal(guest.Dispatches, k.Dispatch));
    }

    [Fact]
    public void A_late_joiner_that_pauses_for_the_rooms_scene_gets_the_objects_and_buffered_calls_afterwards()
    {
        TestClient host = Connect("host");
        Create(host, "late-load");
        host.Client.LoadScene("Game");
        var character = host.Client.CreateObject("playerTemplate", Vector2.One, 0)!;
        host.Client.Call(character, "Hurt", CallTarget.AllBuffered, 1, 5, false);
        // Lets the load, the object and the buffered call reach the server before the late client
        // joins.
        Steps.For(TimeSpan.FromMilliseconds(30), host);

        TestClient late = Connect("late");
        late.Client.SceneLoadRequested += _ => late.Client.DispatchPaused = true;
        late.Client.JoinRoom("late-load");
        Steps.Until(() => late.Saw("scene Game"), "the load", late);
        Assert.Empty(late.Client.Objects);

        late.Client.DispatchPaused = false;
        late.Step();
        Assert.NotNull(late.Client.GetObject(character.Id));
        Assert.Equal("Hurt", late.Calls.Single().Call.Name);
    }

    [Fact]
    public void Outside_a_room_a_load_is_local_and_goes_through_the_same_event()
    {
        TestClient alone = Connect("alone");
        Assert.True(alone.Client.LoadScene("MainMenu"));
        // One step is enough, since a load outside a room waits for no answer from the server.
        alone.Step();
        Assert.True(alone.Saw("scene MainMenu"));

        alone.Client.SceneLoadProgress = 0.5f;
        Assert.Equal(0.5f, alone.Client.SceneLoadProgress);
    }
}
