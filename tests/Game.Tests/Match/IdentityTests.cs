/*
 * Checks that statistics and lookups in a match follow a participant's number, even when names are
 * equal or a human's number equals the room size. The two networked tests build clients with
 * MatchFixture, report deaths on the client that created the room, and step all clients until the
 * published results show up on the others. The remaining test checks the number ranges directly,
 * without a network. Calls that touch a match manager from outside a frame are wrapped in Enter,
 * which selects the client's world.
 */
using Engine;
using Game.Match;
using Game.Tests.Support;
using Net.Codec;
using Net.Protocol;
using static Game.Tests.Match.MatchFixture;

namespace Game.Tests.Match;

/// <summary>Participants are told apart by id, never by name, and a human's id never meets a bot's.</summary>
public sealed class IdentityTests
{
    [Fact]
    public async Task Two_players_with_the_same_nickname_keep_their_own_statistics_on_every_client()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Length: 60);
        // Two fresh installs: both have the empty name.
        var (a, b) = InMatch(net, o, "", "");
        int first = Svc(a).LocalPlayer!.Number, second = Svc(b).LocalPlayer!.Number;
        Assert.Equal(Svc(a).NickName, Svc(b).NickName);

        using (a.Enter()) Gm(a).SomeoneDied(first, second); // the second kills the first, scored on the master

        // The first player must hold just the death and the second just the kill. Records matched
        // by the shared empty name could not satisfy both patterns on both clients.
        bool Settled(World w) =>
            Gm(w).GetPlayerInstance(first) is { kills: 0, deaths: 1, otherScore: 0 }
            && Gm(w).GetPlayerInstance(second) is { kills: 1, deaths: 0, otherScore: 0 };
        net.StepUntil(() => Settled(a) && Settled(b), "each record holds its own player's statistics on both clients", timeoutSeconds: 15);
        net.StepFrames(30); // later property notices change nothing
        Assert.True(Settled(a) && Settled(b), $"a: {string.Join(", ", Gm(a).players.Select(p => p.ToString()))}; b: {string.Join(", ", Gm(b).players.Select(p => p.ToString()))}");
    }

    [Fact]
    public void Bot_ids_start_above_every_player_number_a_server_can_hand_out()
    {
        Assert.True(ParticipantIds.FirstBot > ObjectIds.MaxPlayerNumber);
        // Bot ids are the base plus the bot's index, so bot 3 is FirstBot + 3 and bot 0 is
        // FirstBot itself, the lowest id IsBot has to accept.
        Assert.Equal(ParticipantIds.FirstBot + 3, ParticipantIds.Bot(3));
        Assert.False(ParticipantIds.IsBot(ObjectIds.MaxPlayerNumber));
        Assert.True(ParticipantIds.IsBot(ParticipantIds.Bot(0)));
    }

    [Fact]
    public async Task A_human_whose_number_is_the_room_maximum_is_not_taken_for_bot_zero()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Length: 60, MaxPlayers: 4, Bots: ["Rusty7", "Bolt8"]);
        var a = net.AddClient("ann", Setup(o));
        var x = net.AddClient("xena", Setup(o));
        var y = net.AddClient("yuri", Setup(o));
        IntoRoom(net, o, a, x, y);
        // Two joins and two leaves: the server never reuses their numbers, so the next human gets number 4.
        Svc(x).LeaveRoom();
        Svc(y).LeaveRoom();
        // Bob joins only after ann's client has seen both departures; otherwise the later wait for
        // two players could be met by someone who is still leaving.
        net.StepUntil(() => Svc(a).PlayerList.Count == 1, "the two have left");
        var b = net.AddClient("bob", Setup(o));
        Svc(b).ConnectUsingSettings();
        net.StepUntil(() => Svc(b).IsConnectedAndReady, "bob connects");
        Svc(b).JoinRoom("match");
        net.StepUntil(() => Svc(b).InRoom && Svc(a).PlayerList.Count == 2, "bob joins");
        // Bob joined outside IntoRoom, so its two property tables are repeated here by hand. The
        // wait below looks for "cosmetics", a key of the second table, before the scene starts.
        Svc(b).SetLocalPlayerProperties(new PropertyTable { ["score"] = -1 });
        Svc(b).SetLocalPlayerProperties(new PropertyTable { ["kills"] = 0, ["deaths"] = 0, ["otherScore"] = 0, ["character"] = 0, ["cosmetics"] = new[] { -1 } });
        net.StepUntil(() => Svc(a).PlayerList.All(p => p.Properties.ContainsKey("cosmetics")), "bob's properties");
        int bob = Svc(b).LocalPlayer!.Number, ann = Svc(a).LocalPlayer!.Number;
        // Guards the setup: ann, xena and yuri used 1 to 3, so bob must be number 4, equal to
        // MaxPlayers. With any other number the checks below would not cover the case this test is
        // about.
        Assert.Equal(o.MaxPlayers, bob);
        StartScene(a, b);

        foreach (var w in new[] { a, b })
        {
            var gm = Gm(w);
            Assert.Equal(2, gm.bots.Length);
            Assert.DoesNotContain(gm.bots, r => r.playerID == bob || r.playerID == ann);
            Assert.Equal(gm.bots.Select(r => r.playerID).Distinct().Count(), gm.bots.Length);
            // Looking up bot 0's id must give the very record in the bots array, while bob's
            // number must give bob's record.
            Assert.Same(gm.bots[0], gm.GetPlayerInstance(gm.bots[0].playerID));
            Assert.Equal("bob", gm.GetPlayerInstance(bob)!.playerName);
        }

        // Bot 0's death counts for bot 0 on every client, and bob keeps a clean record.
        int bot0 = Gm(a).bots[0].playerID;
        using (a.Enter()) Gm(a).SomeoneDied(bot0, ann);
        // Waits for both halves of the report, the bot's death and ann's kill, so that bob's zero
        // deaths are read after the statistics have arrived and not before.
        net.StepUntil(() => Gm(b).bots[0].deaths == 1 && Gm(b).GetPlayerInstance(ann)!.kills == 1, "the bot's death reaches bob's client");
        Assert.Equal(0, Gm(a).GetPlayerInstance(bob)!.deaths);
        Assert.Equal(0, Gm(b).GetPlayerInstance(bob)!.deaths);
        Assert.Equal("kill ann>Rusty7", Hud(a).Lines[^1]);
    }
}
