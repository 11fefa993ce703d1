/*
 * Runs three networked clients and a bot through a match that one player leaves, then checks that
 * kills are still credited to the right participant. After the departure, both remaining clients
 * must tie their characters to the current player records. Only then does one client deal two
 * lethal hits, and the kill count and the bonus are awaited on both sides.
 */
using Engine;
using Game.Connection;
using Game.Tests.Support;
using static Game.Tests.Player.NetworkedCharacters;

namespace Game.Tests.Player;

/// <summary>After a player leaves, the characters of those who stay still belong to their participants.</summary>
public sealed class DepartureTests
{
    [Fact]
    public async Task After_a_departure_a_double_kill_still_finds_its_killer_and_earns_the_bonus()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var a = net.AddClient("alice", Setup);
        var b = net.AddClient("bob", Setup);
        var c = net.AddClient("cat", w =>
        {
            // Only the client that leaves gets the loading screen and main menu scenes on top of
            // the common setup.
            Setup(w);
            w.Scenes.Register(DataCarrier.LoadingScreenScene, world => new GameObject("loading", world).AddComponent<LoadingScreenManager>());
            w.Scenes.Register(DataCarrier.MainMenuScene, world => new GameObject("menu", world));
        });
        IntoRoom(net, ["botty"], a, b, c);
        StartMatch(net, 4, a, b, c);
        int alice = Number(a), bob = Number(b), cat = Number(c), bot = Game.Match.ParticipantIds.Bot(0);

        using (c.Enter()) Svc(c).LeaveRoom();
        net.StepUntil(() => new[] { a, b }.All(w => Gm(w).players.Length == 2 && CharacterOf(w, cat) is null), "cat is gone on both clients");
        foreach (var w in new[] { a, b })
        {
            // The characters follow the records rebuilt by the departure.
            Assert.Same(Gm(w).GetPlayerInstance(bob), CharacterOf(w, bob)!.playerInstance);
            Assert.Same(CharacterOf(w, alice), Gm(w).GetPlayerControllerOfPlayer(Gm(w).GetPlayerInstance(alice)!));
        }

        var botOnB = CharacterOf(b, bot)!;
        var aliceOnB = CharacterOf(b, alice)!;
        using (b.Enter())
        {
            // Both hits fall in the same frame, with no step in between, so the two kills come
            // close enough together to count as a double kill.
            botOnB.ApplyDamage(bob, 1000, false);
            aliceOnB.ApplyDamage(bob, 1000, false);
        }
        net.StepUntil(() => Gm(a).GetPlayerInstance(bob)!.kills == 2 && Gm(b).GetPlayerInstance(bob)!.kills == 2, "two kills on both clients");
        // The bonus is awaited separately from the kills because the master publishes it, so it
        // may reach the clients later than they do.
        net.StepUntil(() => Gm(a).GetPlayerInstance(bob)!.otherScore == 1 && Gm(b).GetPlayerInstance(bob)!.otherScore == 1,
            "the double-kill bonus, published by the master", timeoutSeconds: 15);
    }
}
