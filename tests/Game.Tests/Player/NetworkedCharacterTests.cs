/*
 * Runs several game clients against a real server and checks what each sees of the others'
 * characters. Most tests get two worlds from TwoInAMatch: a, the master client, and b, who joins
 * a's room; CharacterOf then finds each side's copy of a participant. A test acts inside Enter()
 * on one world, steps the net until the effect should have arrived, and asserts on both copies.
 * Movement tests pace their frames with RealTime, because the state stream runs on the clock; the
 * others step as fast as they can.
 */
using System.Numerics;
using Engine;
using Game.Platform;
using Game.Player;
using Game.Tests.Support;
using Net.Protocol;
using static Game.Tests.Player.NetworkedCharacters;

namespace Game.Tests.Player;

public sealed class NetworkedCharacterTests
{
    [Fact]
    public async Task A_moving_character_is_followed_by_its_copy_on_the_other_client_to_within_a_fifth_of_a_unit()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (a, b) = TwoInAMatch(net, null);

        var mine = Gm(a).ourPlayer!;
        Assert.True(mine.isPlayerOurs);
        var copy = CharacterOf(b, Number(a))!;
        Assert.False(copy.isOwnedHere);
        Assert.False(copy.isPlayerOurs);
        // Bob's camera must not take up the first character it meets: alice's copy in his world is
        // not his player.
        Assert.NotSame(copy, Gm(b).gameCam!.target);

        // The floor reaches from x = -40 to 40 and the spawn points are at 6 and 8, so from -12
        // she can walk right without meeting anyone. The start is read only after 20 frames, once
        // she has settled.
        using (a.Enter()) mine.Teleport(new Vector2(-12f, 0.7f));
        net.StepFrames(20);
        float start = mine.Transform.Position.X;
        Keys(a).Hold(Key.D);
        RealTime(net, 30);
        Keys(a).Release(Key.D);
        // The frames after the key is released let the last stream messages arrive and the copy
        // catch up before the two positions are compared.
        RealTime(net, 40);

        var there = mine.Transform.Position;
        // Without this check a character that never moved would pass the distance test below.
        Assert.True(there.X - start > 2f, $"the character walked only from {start} to {there.X}");
        Assert.True(Vector2.Distance(there, copy.Transform.Position) < 0.2f,
            $"owner at {there}, copy at {copy.Transform.Position}");
        // Lag stays 0 until a whole stream message has been read, so a positive value shows that
        // the copy was driven by the stream.
        Assert.True(copy.lag > 0f);
        net.AssertNoErrors();
    }

    [Fact]
    public async Task A_copy_that_has_had_no_stream_message_stays_where_it_was_made()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var a = net.AddClient("alice", Setup);
        var b = net.AddClient("bob", Setup);
        IntoRoom(net, null, a, b);

        // Alice's client sends the creation and then stops: no frame of hers runs, so no stream message follows.
        using (a.Enter())
        {
            Assert.NotNull(Svc(a).Instantiate(PlayerTemplates.Player, new Vector2(5f, 3f), 0f, 0, -1));
            // No later frame of alice's will send what is queued, so the creation has to be pushed
            // out here.
            Svc(a).Client.Flush();
        }
        PlayerController? copy = null;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Only bob's world is stepped, which keeps alice's stopped. The short sleep gives the real
        // connection time to deliver, and the limit is in real seconds.
        while ((copy = b.FindObjectOfType<PlayerController>()) is null)
        {
            Assert.True(waited.Elapsed.TotalSeconds < 30, "bob never built the copy");
            b.Step(0.02f);
            Thread.Sleep(1);
        }
        // The lobby scene has no floor, so under gravity an unheld copy would drop well away from
        // y = 3 in these 60 steps of 0.02, 1.2 seconds of game time.
        for (int i = 0; i < 60; i++) b.Step(0.02f);

        Assert.Equal(0f, copy.lag);
        // networkPos still has its default of zero while the character stands at (5, 3), so a
        // correction applied before the first message would drag it to the origin.
        Assert.Equal(Vector2.Zero, copy.networkPos);
        Assert.Equal(new Vector2(5f, 3f), copy.Transform.Position); // neither pulled to the origin nor fallen
        Assert.Empty(net.LogOf(b).Errors);
    }

    [Fact]
    public async Task A_hit_counts_only_from_the_attackers_own_client_or_from_the_master_client_for_a_bot()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (a, b) = TwoInAMatch(net, ["botty"]);
        int alice = Number(a), bob = Number(b), bot = Game.Match.ParticipantIds.Bot(0);
        Assert.True(Svc(a).IsMasterClient);

        var aliceOnA = CharacterOf(a, alice)!;
        var aliceOnB = CharacterOf(b, alice)!;
        var bobOnA = CharacterOf(a, bob)!;
        var bobOnB = CharacterOf(b, bob)!;
        // The attacker is only an argument of the call, while the sender is the client whose world
        // is entered. Keeping the two apart lets a test make a false claim.
        void Hit(World from, PlayerController target, int attacker, int damage)
        {
            using (from.Enter()) target.GetComponent<NetworkView>()!.Call("Hurt", CallTarget.AllBuffered, attacker, damage, false);
        }

        Hit(b, aliceOnB, alice, 30);   // bob claims to be alice
        Hit(b, aliceOnB, bot, 20);     // bob claims to be the bot
        Hit(b, aliceOnB, bob, 1);      // bob's own hit
        // Health starts at 100 and only the honest hit of 1 may count, giving 99; with all three
        // it would be 49. The ten frames that follow would expose a refused hit that was applied
        // late.
        net.StepUntil(() => aliceOnA.health == 99 && aliceOnB.health == 99, "bob's own hit on alice everywhere");
        net.StepFrames(10);
        Assert.Equal(99, aliceOnA.health);
        Assert.Equal(99, aliceOnB.health);
        Assert.Equal(bob, aliceOnA.lastDamageDealer!.playerID);

        // The same bot id that was refused from bob is accepted from the master client: 100 - 5 =
        // 95.
        Hit(a, bobOnA, bot, 5);        // the master client hits for its bot
        net.StepUntil(() => bobOnA.health == 95 && bobOnB.health == 95, "the bot's hit on bob everywhere");
        Assert.True(bobOnB.lastDamageDealer!.isBot);
        Assert.Contains(net.LogOf(a).Lines, l => l.Message.Contains("\"Hurt\"") && l.Message.Contains("refused"));

        // What the owner decides comes only from the owner: bob cannot drop alice into the dead zone.
        using (b.Enter()) aliceOnB.GetComponent<NetworkView>()!.Call("TriggerDeadZone", CallTarget.All, new Vector2(0, -50));
        // Nothing is expected to change, so there is no condition to wait for; a fixed number of
        // frames gives the call time to arrive.
        net.StepFrames(20);
        Assert.False(aliceOnA.isDead);
        Assert.False(aliceOnB.isDead);
        // A refused call is logged as an ordinary line, not as an error, so this holds although
        // several were refused above.
        net.AssertNoErrors();
    }

    [Fact]
    public async Task Weapons_and_power_ups_are_granted_only_by_the_master_client()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (a, b) = TwoInAMatch(net, null);
        int bob = Number(b);
        var bobOnA = CharacterOf(a, bob)!;
        var bobOnB = CharacterOf(b, bob)!;
        var weapons = NetworkedCharacters.Content.Weapons;
        int grenades = bobOnB.curGrenadeCount;

        using (b.Enter())
        {
            // Bob owns this character, yet that gives him no right to grant it anything. He asks
            // for weapon 2 and the master grants weapon 1, so the index shows whose call took
            // effect.
            bobOnB.GetComponent<NetworkView>()!.Call("GrabWeapon", CallTarget.AllViaServer, 2, -1);
            bobOnB.GetComponent<NetworkView>()!.Call("ReceivePowerUp", CallTarget.AllViaServer, 2, -1);
        }
        using (a.Enter()) bobOnA.GetComponent<NetworkView>()!.Call("GrabWeapon", CallTarget.AllViaServer, 1, -1);
        net.StepUntil(() => bobOnA.lastWeaponId == 1 && bobOnB.lastWeaponId == 1, "the master's grant everywhere");
        net.StepFrames(10);
        Assert.Same(weapons[1], bobOnB.originalWeapon);
        Assert.Same(bobOnB, ((FixtureGun)bobOnB.curWeapon!).owner);
        Assert.Equal(grenades, bobOnB.curGrenadeCount);

        // This is the power-up bob asked for himself. Coming from the master it adds two grenades,
        // which proves that the unchanged count above was a refusal and not a power-up without
        // effect.
        using (a.Enter()) bobOnA.GetComponent<NetworkView>()!.Call("ReceivePowerUp", CallTarget.AllViaServer, 2, -1);
        net.StepUntil(() => bobOnB.curGrenadeCount == grenades + 2, "the master's power-up on bob's own client");
        Assert.Contains(net.LogOf(b).Lines, l => l.Message.Contains("\"GrabWeapon\"") && l.Message.Contains("refused"));
        Assert.Contains(net.LogOf(b).Lines, l => l.Message.Contains("\"ReceivePowerUp\"") && l.Message.Contains("refused"));
        net.AssertNoErrors();
    }

    [Fact]
    public async Task A_bots_character_is_a_room_object_run_by_the_master_with_the_bots_record_and_no_controls()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (a, b) = TwoInAMatch(net, ["botty"]);
        var botOnA = CharacterOf(a, Game.Match.ParticipantIds.Bot(0))!;
        var botOnB = CharacterOf(b, Game.Match.ParticipantIds.Bot(0))!;
        Assert.True(botOnA.isBot && botOnB.isBot);
        Assert.True(botOnA.isOwnedHere);
        Assert.False(botOnB.isOwnedHere);
        Assert.Equal("botty", botOnB.playerInstance!.playerName);
        // The room properties give each bot character 1 while the players publish character 0, so
        // a mix-up of records would show here.
        Assert.Equal(1, botOnA.curCharacterID); // its record's character
        // The bot's character is also owned on this client, so ownership alone must not subscribe
        // it to the jump control.
        Assert.Equal(1, Gm(a).controlsManager!.JumpSubscriberCount); // alice's own character only

        // The master's bot steers through the same fields as the bot brain will; the copy on bob's client follows.
        botOnA.nMousePos = new Vector3(-30f, 1f, 0f);
        botOnA.xInput = -1f;
        RealTime(net, 30);
        botOnA.xInput = 0f;
        RealTime(net, 40);
        Assert.Equal(-1f, botOnB.Transform.LocalScale.X);
        Assert.True(Vector2.Distance(botOnA.Transform.Position, botOnB.Transform.Position) < 0.2f);
        net.AssertNoErrors();
    }

    [Fact]
    public async Task Two_quick_kills_by_a_player_who_is_not_the_master_earn_the_double_kill_bonus_published_by_the_master()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (a, b) = TwoInAMatch(net, ["botty"]);
        int alice = Number(a), bob = Number(b), bot = Game.Match.ParticipantIds.Bot(0);
        var botOnB = CharacterOf(b, bot)!;
        var aliceOnB = CharacterOf(b, alice)!;

        // Bob's client controls bob: it decides his hits, on the bot and on alice, in one frame.
        using (b.Enter())
        {
            // 1000 is far above the full health of 100, so each call kills at once.
            botOnB.ApplyDamage(bob, 1000, false);
            aliceOnB.ApplyDamage(bob, 1000, false);
        }
        // Kills are awaited on the master and the bonus on bob's client, so both directions have
        // to arrive. The arena's second multikill entry carries a bonus of 1, hence otherScore 1
        // after two kills.
        net.StepUntil(() => Gm(a).GetPlayerInstance(bob)!.kills == 2 && Gm(b).GetPlayerInstance(bob)!.otherScore == 1,
            "two kills and the double-kill bonus on both clients");
        Assert.Equal(1, Gm(a).GetPlayerInstance(bob)!.otherScore);
        Assert.Equal(0, Gm(b).GetPlayerInstance(alice)!.otherScore);
        Assert.Equal(1, Gm(b).GetPlayerInstance(alice)!.deaths);
        Assert.Equal(2, CharacterOf(b, bob)!.curMultikill); // bob's own count, for his announcements
        net.AssertNoErrors();
    }

    /// <summary>
    /// Frames paced like a real game's (50 a second), so the state stream's rate, which runs on the clock, has the
    /// same meaning in game time as in play.
    /// </summary>
    private static void RealTime(NetworkedWorlds net, int frames)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 1; i <= frames; i++)
        {
            net.StepAll();
            // Each frame is due at a time counted from the start, not from the previous frame, so
            // a slow one is made up for: frame 3 is due at 60 ms, and if 75 ms have passed the
            // wait is negative and is skipped, since Thread.Sleep rejects negative times.
            var wait = TimeSpan.FromSeconds(i * 0.02) - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
    }
}
