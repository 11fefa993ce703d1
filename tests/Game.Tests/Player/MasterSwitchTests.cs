/*
 * Checks that a bot's character on the second client turns from a passive copy into a simulated
 * one when the first client, the master, leaves the room.
 */
using Game.Tests.Support;
using static Game.Tests.Player.NetworkedCharacters;

namespace Game.Tests.Player;

public sealed class MasterSwitchTests
{
    [Fact]
    public async Task A_living_bot_is_simulated_by_the_new_master_after_the_old_one_leaves()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (a, b) = TwoInAMatch(net, ["Bolt1"], "ann");
        var botOnB = CharacterOf(b, Game.Match.ParticipantIds.Bot(0))!;
        var body = botOnB.GetComponent<Engine.Rigidbody2D>()!;
        Assert.False(botOnB.movementController!.isMine);
        Assert.Equal(0f, body.GravityScale); // a copy simulated elsewhere does not fall

        using (a.Enter()) Svc(a).LeaveRoom();
        net.StepUntil(() => Svc(b).IsMasterClient, "bob becomes the master client");
        // Becoming master and taking over the bot are awaited one after the other, as they need
        // not happen in the same frame.
        net.StepUntil(() => botOnB.movementController!.isMine, "bob's copy of the bot is simulated on bob's client");
        Assert.True(body.GravityScale > 0f);
        // A passive copy is held at a mass of 1000 with no gravity, so both have to be restored
        // for the bot to move normally.
        Assert.True(body.Mass < 1000f);
    }
}
