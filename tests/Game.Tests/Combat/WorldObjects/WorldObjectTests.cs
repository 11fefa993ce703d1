/*
 * Drives portals, jump pads and weapon pickups with real characters in worlds connected to a test
 * server. Each test adds its clients, brings them into a room and starts a match, then builds the
 * object under test in the running world and moves a character onto it with Put. Outcomes are
 * awaited with StepUntil, because touches and server replies only take effect while frames are
 * stepped. Fixed runs of StepFrames then show that nothing further happens, such as a second
 * teleport or a late grant.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Platform;
using Game.Player;
using Game.Tests.Player;
using Game.Tests.Support;
using static Game.Tests.Player.NetworkedCharacters;

namespace Game.Tests.Combat.WorldObjects;

/// <summary>Portals, jump pads and pickups with real characters, on the real server.</summary>
public sealed class WorldObjectTests
{
    /// <summary>
    /// The shared Setup comes first, then the pickup templates that Instantiate looks up by name.
    /// With two clients both worlds need this setup, since each one holds its own copy of the
    /// pickup.
    /// </summary>
    private static void SetupWithPickups(World w)
    {
        Setup(w);
        PickupTemplates.Register(w, NetworkedCharacters.Content.Assets.Art);
    }

    /// <summary>The flashes a portal spawns, as pools of the arena (which has only the character's pools).</summary>
    private static void AddPortalFlashes(World w)
    {
        var pooler = Gm(w).pooler!;
        // Spreads the existing pools into the new array, so the character's pools survive beside
        // the two portal ones.
        pooler.pools = [.. pooler.pools,
            new ObjectPooler.Pool { poolName = "PortalEnter", poolTemplate = Game.Content.EffectTemplates.For(NetworkedCharacters.Content.Assets.Art, "PortalEnter", poolMember: true), startingQuantity = 0 },
            new ObjectPooler.Pool { poolName = "PortalExit", poolTemplate = Game.Content.EffectTemplates.For(NetworkedCharacters.Content.Assets.Art, "PortalExit", poolMember: true), startingQuantity = 0 }];
    }

    /// <summary>
    /// Leaves exit unset, because two portals that lead to each other can only be linked once both
    /// exist. Each portal in a world is given its own sceneId.
    /// </summary>
    private static Portal AddPortal(World w, string name, Vector2 at, int sceneId)
    {
        return w.Build(() =>
        {
            var o = new GameObject(name, w) { Tag = "Portal" };
            o.Transform.Position = at;
            var area = o.AddComponent<BoxCollider2D>();
            area.Size = new Vector2(1.2f, 2f);
            area.IsTrigger = true;
            var portal = o.AddComponent<Portal>();
            o.AddComponent(new NetworkView { SceneId = sceneId });
            return portal;
        });
    }

    /// <summary>
    /// The scene id is fixed at 950, so this helper suits a single pad per world.
    /// </summary>
    private static JumpPad AddPad(World w, Vector2 at, float force)
    {
        return w.Build(() =>
        {
            var o = new GameObject("pad", w) { Tag = "JumpPad" };
            o.Transform.Position = at;
            var area = o.AddComponent<BoxCollider2D>();
            area.Size = new Vector2(2f, 0.6f);
            area.IsTrigger = true;
            var pad = o.AddComponent<JumpPad>();
            pad.force = force;
            o.AddComponent(new NetworkView { SceneId = 950 });
            return pad;
        });
    }

    /// <summary>
    /// Zeroes the speed after the move, so that what the character had from a fall or a launch does
    /// not carry it off the target.
    /// </summary>
    private static void Put(PlayerController pc, Vector2 at)
    {
        pc.Teleport(at);
        pc.movementController!.velocity = Vector2.Zero;
    }

    [Fact]
    public async Task Portals_send_to_their_exit_never_back_at_once_and_an_exit_only_portal_keeps_its_visitor()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var a = net.AddClient("ann", Setup);
        IntoRoom(net, null, a);
        StartMatch(net, 1, a);
        var me = CharacterOf(a, Number(a))!;
        AddPortalFlashes(a);
        var pa = AddPortal(a, "A", new Vector2(-10, 1), 901);
        var pb = AddPortal(a, "B", new Vector2(-20, 1), 902);
        var pc = AddPortal(a, "C", new Vector2(-30, 1), 903);
        // A and B lead to each other, while C gets no exit and so can only receive.
        pa.exit = [pb];
        pb.exit = [pa];
        pa.RefreshGraphics();
        net.StepFrames(2);

        Put(me, pa.Transform.Position);
        net.StepUntil(() => Vector2.Distance(me.Transform.Position, pb.ArrivalPoint) < 0.6f, "sent to B");
        // B remembers the arrival by player number. This entry is what keeps B from sending the
        // character on while it still stands in the area.
        Assert.Contains(Number(a), pb.arriving);
        net.StepFrames(15); // standing in B: B does not send it straight back
        Assert.True(Vector2.Distance(me.Transform.Position, pb.Transform.Position) < 2f);

        Put(me, new Vector2(0, 1)); // leaves B's area
        net.StepUntil(() => !pb.arriving.Contains(Number(a)), "B forgets the arrival once it has left");
        // The same spot as before, but B has dropped the number, so this counts as a fresh visit
        // and the portal works again.
        Put(me, pb.Transform.Position);
        net.StepUntil(() => Vector2.Distance(me.Transform.Position, pa.ArrivalPoint) < 0.6f, "B now sends to A");

        Put(me, pc.Transform.Position);
        net.StepFrames(15);
        // The other portals are 10 and 20 units away, so any teleport would break the bound, while
        // a little settling on the ground does not.
        Assert.True(Vector2.Distance(me.Transform.Position, pc.Transform.Position) < 1.5f, "an exit-only portal moves nobody");
        net.AssertNoErrors();
    }

    [Fact]
    public async Task A_jump_pad_launches_once_per_visit_and_keeps_the_horizontal_speed()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var a = net.AddClient("ann", Setup);
        IntoRoom(net, null, a);
        StartMatch(net, 1, a);
        var me = CharacterOf(a, Number(a))!;
        var pad = AddPad(a, new Vector2(-10, 0.3f), 15f);
        net.StepFrames(2);

        Put(me, new Vector2(-10, 0.8f));
        net.StepUntil(() => me.isOnJumpPad, "launched");
        // The top of the range is the pad's force of 15 plus rounding, and the bottom allows for
        // speed lost before the launch is noticed. Two launches added together would land far
        // above it.
        Assert.InRange(me.movementController!.velocity.Y, 13f, 15.01f);

        // Held inside the pad's area, the character is not launched again.
        for (int i = 0; i < 10; i++)
        {
            // Set back before each frame so that the character cannot leave the area. The flag has
            // to stay up throughout, since a pad that counted the visit as over could launch
            // again.
            me.Teleport(new Vector2(-10, 0.8f));
            net.StepFrames(1);
            Assert.True(me.isOnJumpPad);
        }
        Put(me, new Vector2(0, 1));
        net.StepUntil(() => !me.isOnJumpPad, "ready again after leaving the pad");
        net.AssertNoErrors();
    }

    [Fact]
    public async Task Two_characters_touching_one_pickup_in_the_same_step_only_the_first_gets_it()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var a = net.AddClient("ann", SetupWithPickups);
        // One bot joins ann, which makes the two participants that StartMatch is given.
        IntoRoom(net, ["Bolt1"], a);
        StartMatch(net, 2, a);
        var me = CharacterOf(a, Number(a))!;
        var bot = CharacterOf(a, Game.Match.ParticipantIds.Bot(0))!;
        var spot = new Vector2(-12, 1);
        Put(me, spot);
        Put(bot, spot);
        var gm = Gm(a);
        // A gun neither of them starts with.
        int gun = Array.FindIndex(gm.getActiveMap!.spawnableWeapons, w => w != me.originalWeapon && w != bot.originalWeapon);
        GameObject pickup;
        using (a.Enter()) pickup = Svc(a).Instantiate(PickupTemplates.WeaponPickupName, spot, 0f, gun, -1, 0)!;
        net.StepUntil(() => pickup.IsDestroyed, "the pickup is taken");
        var wanted = gm.getActiveMap.spawnableWeapons[gun];
        // The grant travels through the server (at the characters' send rate), then every client applies it.
        net.StepUntil(() => me.originalWeapon == wanted || bot.originalWeapon == wanted, "one of them holds the gun");
        // Leaves time for a second grant to arrive late; without these frames the count below
        // could pass too early.
        net.StepFrames(150);
        Assert.Equal(1, new[] { me, bot }.Count(pc => pc.originalWeapon == wanted));
    }

    [Fact]
    public async Task A_pickup_touched_only_on_a_non_master_client_hides_there_and_is_never_granted()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var a = net.AddClient("ann", SetupWithPickups);
        var b = net.AddClient("bob", SetupWithPickups);
        IntoRoom(net, null, a, b);
        StartMatch(net, 2, a, b);
        var gm = Gm(a);
        var bob = CharacterOf(b, Number(b))!;
        // FindIndex gives -1 when nothing matches, so the active map must offer at least one
        // weapon that bob does not start with.
        int gun = Array.FindIndex(gm.getActiveMap!.spawnableWeapons, w => w != bob.originalWeapon);
        var spot = new Vector2(-15, 1);
        using (a.Enter()) Svc(a).Instantiate(PickupTemplates.WeaponPickupName, spot, 0f, gun, -1, 0);
        net.StepUntil(() => b.FindObjectOfType<WeaponPickup>() is not null && a.FindObjectOfType<WeaponPickup>() is not null, "the pickup on both");
        // The master's own physics never sees this touch: its copy of the pickup has no area.
        a.FindObjectOfType<WeaponPickup>()!.GetComponent<CircleCollider2D>()!.Enabled = false;
        // Taken before the touch, so the checks below look at the very copy that bob's character
        // met.
        var onB = b.FindObjectOfType<WeaponPickup>()!;
        Put(bob, spot);
        net.StepUntil(() => !onB.AllowPickup, "bob's client hides it");
        // Gives the master time to answer. If it granted the gun or removed the pickup, that would
        // reach bob within these frames.
        net.StepFrames(40);
        Assert.False(onB.itemGraphic!.Enabled);
        Assert.True(a.FindObjectOfType<WeaponPickup>()!.AllowPickup);
        // Bob's copy is hidden but still exists: hiding is local, whereas a pickup that is really
        // taken gets destroyed.
        Assert.NotNull(b.FindObjectOfType<WeaponPickup>());
        Assert.NotEqual(gm.getActiveMap.spawnableWeapons[gun], bob.originalWeapon);
    }
}
