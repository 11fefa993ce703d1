/*
 * Checks the bot brain, AIController, by running it against real characters and reading its public
 * fields afterwards. Each test builds a seeded world with Flat, spawns characters, and then either
 * steps frames so the brain runs on its own schedule or calls DoStep, Attack and the searches by
 * hand. DoStep makes the slow decisions (target, known gun, idling, wander point), and Attack
 * turns them into a wish to shoot, strike or walk. DoStep therefore has to come before Attack, and
 * any field a test forces must be written after DoStep, which may overwrite it.
 */
using System.Numerics;
using Engine;
using Game.Ai;
using Game.Combat;
using Game.Platform;
using Game.Player;

namespace Game.Tests.Ai;

/// <summary>The brain's rhythms and decisions on real characters on a flat floor, the match running unless a test says not.</summary>
public sealed class BrainTests
{
    /// <summary>
    /// The random source is seeded before anything is spawned, so the draws behind the statistical
    /// ranges repeat from run to run. The floor spans x from -20 to 20, and the caller disposes of
    /// the world.
    /// </summary>
    private static BotWorld Flat(int seed = 3)
    {
        var w = new BotWorld();
        GameRandom.Of(w.World).Seed(seed);
        w.Floor(-20, 20);
        return w;
    }

    /// <summary>A character standing at <paramref name="x"/> that nobody protects any more, so a brain may pick it.</summary>
    private static PlayerController Target(BotWorld w, float x)
    {
        // A fresh spawn is still protected and the target search passes over it; this value ends
        // the protection.
        var pc = w.Spawn(x);
        pc.curInvulnerability = 100f;
        return pc;
    }

    /// <summary>
    /// The bounds are 2 and 4 seconds divided by aggressiveness: 4 gives 0.5 to 1, and 10 gives 0.2
    /// to 0.4.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, 4f)]
    [InlineData(4, 0.5f, 1f)]
    [InlineData(10, 0.2f, 0.4f)]
    [InlineData(0, 2f, 4f)] // below the range it counts as 1, so the interval stays defined
    public void Steps_come_every_two_to_four_seconds_over_aggressiveness(int aggressiveness, float shortest, float longest)
    {
        using var w = Flat();
        var pc = w.Spawn(0f);
        var bot = w.Think(pc);
        bot.aggressiveness = aggressiveness;
        var stepsAt = new List<double>();
        bool wasDone = bot.doneStep;
        while (stepsAt.Count < 25)
        {
            w.Step();
            // A step sets the flag after the frame's updates; the next frame's update clears it when it schedules the next.
            if (bot.doneStep && !wasDone) stepsAt.Add(w.World.Time.TimeAsDouble);
            wasDone = bot.doneStep;
        }
        var gaps = stepsAt.Zip(stepsAt.Skip(1), (a, b) => b - a).ToList();
        // Times are read only once a frame, so a gap can look longer than the interval drawn: the
        // step runs on the first frame after it is due, and the next one is scheduled a frame
        // later. Half a frame below absorbs rounding.
        foreach (var gap in gaps) Assert.InRange(gap, shortest - BotWorld.Frame / 2, longest + 1.5 * BotWorld.Frame);
        // For aggressiveness 1 the 24 gaps must spread over more than two thirds of a second,
        // which a fixed interval would fail.
        Assert.True(gaps.Max() - gaps.Min() > (longest - shortest) / 3, "the interval is drawn anew each time");
    }

    [Fact]
    public void Before_the_match_starts_the_brain_holds_the_character_still_and_schedules_no_step()
    {
        using var w = Flat();
        var pc = w.Spawn(0f);
        var bot = w.Think(pc, started: false);
        (bot.xMovement, bot.doShoot, bot.curReactDelay) = (1f, true, 5f);
        // Together with the full reaction timer and the wish to shoot, these inputs would keep the
        // character walking and firing, so the zero and false below must have been written by the
        // brain.
        pc.xInput = 1f;
        pc.shooting = true;
        w.Step(60);
        Assert.Equal(0f, pc.xInput);
        Assert.False(pc.shooting);
        Assert.False(bot.IsInvoking(nameof(AIController.DoStep)));
        // The brain clears this flag when it schedules a step, so its still being set confirms
        // that none was scheduled.
        Assert.True(bot.doneStep);
    }

    /// <summary>
    /// The rows fit (10 - aggressiveness) chances in eleven: about 818 idles in 1000 for 1, about
    /// 455 for 5, and none at all for 10.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0)]
    [InlineData(1, 700, 940)] // nine chances in eleven
    [InlineData(5, 350, 560)] // five in eleven
    public void A_step_decides_to_idle_more_often_the_less_aggressive_the_bot(int aggressiveness, int least, int most)
    {
        using var w = Flat();
        var bot = BotWorld.Brain(w.Spawn(0f));
        bot.aggressiveness = aggressiveness;
        int idles = 0;
        for (int i = 0; i < 1000; i++)
        {
            // Calling the step directly gives a thousand decisions without simulating the seconds
            // between them.
            bot.DoStep();
            if (bot.doIdle) idles++;
        }
        Assert.InRange(idles, least, most);
    }

    [Fact]
    public void Taking_damage_stops_idling_at_once()
    {
        using var w = Flat();
        var pc = w.Spawn(0f);
        var bot = w.Think(pc);
        bot.aggressiveness = 1; // the first step is two seconds away at least
        w.Step(2);
        // The six frames of this test stay far below two seconds, so no scheduled step can rewrite
        // the flag. The three frames that follow show that idling lasts while health is unchanged.
        bot.doIdle = true;
        w.Step(3);
        Assert.True(bot.doIdle);
        pc.health -= 10;
        w.Step();
        Assert.False(bot.doIdle);
    }

    [Fact]
    public void The_reaction_timer_fills_at_a_bounded_random_rate_while_the_bot_wants_to_attack_and_restarts_when_that_lapses()
    {
        using var w = Flat();
        var pc = w.Spawn(0f);
        var bot = w.Think(pc, started: false); // nothing overwrites the wish before the match
        bot.aggressiveness = 2;
        bot.doShoot = true;
        float before = 0f;
        int frames = 0;
        var increments = new List<float>();
        while (bot.curReactDelay < AIController.ReactionThreshold)
        {
            w.Step();
            frames++;
            increments.Add(bot.curReactDelay - before);
            before = bot.curReactDelay;
        }
        // The most one frame can add is frame time times aggressiveness. At 0.02 seconds a frame
        // that is 0.04, and the random factor of 0.1 to 1 makes each increment 0.004 to 0.04, so
        // filling takes roughly 25 to 250 frames.
        float perFrame = BotWorld.Frame * 2;
        foreach (var inc in increments) Assert.InRange(inc, 0.1f * perFrame - 1e-5f, perFrame + 1e-5f);
        Assert.True(increments.Max() - increments.Min() > 0.2f * perFrame, "the rate is drawn anew each frame");
        // The last increment is not cut off at the threshold, so the timer may end up to one
        // increment above it.
        Assert.InRange(bot.curReactDelay, 1f, 1f + perFrame);
        float full = bot.curReactDelay;
        w.Step(5);
        Assert.Equal(full, bot.curReactDelay); // full: it stops there

        bot.doShoot = false;
        bot.doMeleeAttack = true; // a strike is a wish to attack as well
        w.Step();
        Assert.Equal(full, bot.curReactDelay);
        // With neither wish left the timer drops straight to 0 instead of draining.
        bot.doMeleeAttack = false;
        w.Step();
        Assert.Equal(0f, bot.curReactDelay);
    }

    [Fact]
    public void The_bot_fires_only_once_its_reaction_is_complete_and_a_single_frame_out_of_sight_restarts_it()
    {
        using var w = Flat();
        var pc = w.Spawn(-3f);
        Target(w, 3f);
        var bot = w.Think(pc);
        bot.aggressiveness = 3;
        w.Step();
        bot.DoStep(); // picks the target now
        var gun = (Weapon)pc.curWeapon!;
        int ammo = gun.curAmmo;

        w.Step();
        Assert.True(bot.doShoot);
        // Until the timer reaches 1 the wish to shoot is already set, yet neither the trigger nor
        // the ammunition may change.
        while (bot.curReactDelay < 1f)
        {
            Assert.False(pc.shooting);
            Assert.Equal(ammo, gun.curAmmo);
            w.Step();
        }
        w.Step(3);
        Assert.True(pc.shooting);
        Assert.True(gun.curAmmo < ammo, "it fires once its reaction is complete");

        // The wall covers heights 0 to 4 halfway between the two characters, so it cuts both sight
        // and the line of fire.
        var wall = w.World.Build(() =>
        {
            var o = new GameObject("wall", w.World);
            o.Transform.Position = new Vector2(0f, 2f);
            var c = o.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(0.5f, 4f);
            return c;
        });
        w.Step();
        Assert.False(bot.doShoot);
        Assert.Equal(0f, bot.curReactDelay);
        wall.Enabled = false;
        w.Step();
        Assert.True(bot.doShoot);
        // At aggressiveness 3 one frame adds 0.006 to 0.06, so a value in this range means the
        // timer started over and did not resume from its full value.
        Assert.InRange(bot.curReactDelay, 0.001f, 0.1f); // started again from 0
    }

    [Theory]
    [InlineData(true, false)] // the shots would hit the slab: not in sight
    [InlineData(false, true)] // the holder's line alone: in sight
    public void A_target_is_in_sight_only_while_the_line_of_fire_from_the_muzzle_is_clear_too(bool checksLineOfFire, bool seen)
    {
        using var w = Flat();
        var pc = w.Spawn(-3f);
        var target = Target(w, 3f);
        var bot = BotWorld.Brain(pc);
        w.Step(10);
        bot.checksLineOfFire = checksLineOfFire;
        bot.curSightRange = 15f;
        bot.DoStep();
        float holder = pc.weaponHandler!.Position.Y;
        pc.nMousePos = new Vector3(target.weaponHandler!.Position, 0f);
        w.Step(2); // the gun turns to the target; its muzzle sits above the holder's line
        var muzzle = ((Weapon)pc.curWeapon!).shootPoint!.Position;
        // A precondition for the slab below: it starts 0.04 above the holder's line, so the muzzle
        // must sit clearly higher for the slab to block one line and leave the other open.
        Assert.True(muzzle.Y > holder + 0.1f, $"muzzle at {muzzle}, holder at {holder}");
        Assert.True(bot.CanSeeTargetPlayer());
        w.Solid(-1f, 1f, holder + 0.04f, holder + 1f); // just above the holder's line, across the muzzle's
        Assert.Equal(seen, bot.CanSeeTargetPlayer());
    }

    [Fact]
    public void The_target_is_the_nearest_character_that_is_not_the_bot_and_not_protected_earlier_first_on_a_tie()
    {
        using var w = Flat();
        var pc = w.Spawn(0f);
        var bot = BotWorld.Brain(pc);
        // It stands nearer than the others, so it would be picked if protection were ignored. The
        // last assertion confirms it was still protected during both searches.
        var protectedOne = w.Spawn(1f); // fresh: still invulnerable
        // Left and right are both 4 away, and left wins because it was spawned first.
        var left = Target(w, -4f);
        var right = Target(w, 4f);
        Target(w, 9f);
        bot.DoStep();
        Assert.Same(left, bot.nearestPlayer);

        w.World.Destroy(left.GameObject);
        w.Step();
        bot.DoStep();
        Assert.Same(right, bot.nearestPlayer);
        Assert.True(protectedOne.invulnerable);
    }

    [Fact]
    public void A_bot_at_melee_distance_strikes_even_with_a_loaded_gun_and_the_target_in_sight()
    {
        using var w = Flat();
        var pc = w.Spawn(0f);
        Target(w, 0.9f);
        var bot = w.Think(pc);
        w.Step();
        bot.DoStep();
        // Set so that the zero below shows Attack halting the bot for the strike.
        bot.xMovement = 1f;
        bot.Attack();
        Assert.True(bot.doMeleeAttack);
        Assert.False(bot.doShoot);
        Assert.Equal(0f, bot.xMovement);
        Assert.True(bot.HasWeaponAndAmmo());
    }

    [Fact]
    public void With_a_loaded_gun_and_no_sight_of_the_target_a_bot_that_knows_no_gun_heads_for_its_wander_point()
    {
        using var w = Flat();
        w.Solid(-0.25f, 0.25f, 0f, 6f); // a wall between them
        var pc = w.Spawn(-5f);
        Target(w, 5f);
        var bot = BotWorld.Brain(pc);
        w.Step(10);
        bot.GetPlayerColliderHeight();
        // The step picks the target but may also draw a new wander point or decide to idle, so
        // both are forced only afterwards.
        bot.DoStep();
        (bot.wanderPos, bot.doIdle) = (new Vector3(-15f, 0.66f, 0f), false);
        bot.Attack();
        Assert.False(bot.doShoot);
        Assert.Equal(bot.wanderPos, bot.targetAimPos);
        // The wander point at -15 lies to the left of the bot at -5.
        Assert.Equal(-1, bot.doMoveDir);
    }

    [Theory]
    [InlineData(-4f, -4f)] // a gun as far as the target: the gun
    [InlineData(-6f, 5f)] // the target nearer: the target
    public void Without_a_usable_gun_a_bot_walks_to_the_nearer_of_target_and_known_gun(float gunX, float expectedX)
    {
        using var w = Flat();
        var pc = w.Spawn(0f);
        var target = Target(w, 5f);
        var pickup = Pickup(w, gunX, 0.66f);
        var bot = BotWorld.Brain(pc);
        w.Step(10);
        pc.DisarmItem();
        // Target and pickup are put at the bot's own height so that horizontal distance alone
        // decides: a gun 4 away beats the target 5 away, and a gun 6 away loses to it.
        target.Teleport(new Vector2(target.Transform.Position.X, pc.Transform.Position.Y));
        pickup.Transform.Position = new Vector2(gunX, pc.Transform.Position.Y);
        w.Step();
        bot.curSightRange = 12f;
        bot.DoStep();
        Assert.Same(pickup, bot.nearestWeapon);
        bot.Attack();
        Assert.Equal(expectedX, bot.targetAimPos.X, 3);
        Assert.Equal(1, bot.chosenEmote); // no usable gun: it wants to show emote 1
    }

    [Fact]
    public void The_gun_search_takes_the_nearest_weapon_pickup_in_sight_of_the_gun_holder()
    {
        using var w = Flat();
        var pc = w.Spawn(0f);
        var bot = BotWorld.Brain(pc);
        bot.curSightRange = 8f;
        var near = Pickup(w, -3f, 1f);
        Pickup(w, 5f, 1f);
        Pickup(w, 12f, 1f); // out of sight
        // This pickup and the power-up below are nearer than the expected one. The first lacks the
        // tag and the second lacks the WeaponPickup component, so the search must require both.
        var untagged = Pickup(w, 1f, 1f);
        untagged.GameObject.Tag = GameObject.Untagged;
        w.World.Build(() =>
        {
            var o = new GameObject("power-up", w.World) { Tag = "Pickup" };
            o.Transform.Position = new Vector2(-1f, 1f);
            o.AddComponent<CircleCollider2D>().IsTrigger = true;
        });
        bot.FindAWeapon();
        Assert.Same(near, bot.nearestWeapon);
        bot.curSightRange = 1f;
        bot.FindAWeapon();
        // A search that finds nothing has to clear the earlier find, or the bot would keep heading
        // for a gun it no longer sees.
        Assert.Null(bot.nearestWeapon);
    }

    [Fact]
    public void Before_the_first_draw_the_wander_point_is_the_origin_and_every_drawn_point_lies_in_the_map()
    {
        using var w = Flat();
        var bot = w.Think(w.Spawn(0f));
        w.Step();
        Assert.Equal(Vector3.Zero, bot.wanderPos);
        var min = w.Map.BoundsMin;
        var max = w.Map.BoundsMax;
        var drawn = new HashSet<Vector3>();
        for (int i = 0; i < 200; i++)
        {
            bot.DoStep();
            var p = bot.wanderPos;
            Assert.InRange(p.X, min.X, max.X);
            Assert.InRange(p.Y, min.Y, max.Y);
            Assert.Equal(0f, p.Z);
            drawn.Add(p);
        }
        // Two in five of 200 steps is about 80 distinct points; the set ignores steps that keep
        // the old point.
        Assert.InRange(drawn.Count, 50, 110); // two steps in five draw a new point
    }

    [Fact]
    public void Opening_fire_picks_an_emote_and_a_pending_choice_is_never_replaced()
    {
        using var w = Flat();
        var pc = w.Spawn(-3f);
        Target(w, 3f);
        var bot = BotWorld.Brain(pc);
        w.Step(10);
        bot.curSightRange = 15f;
        bot.DoStep();
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // -1 means no choice is pending, which lets Attack draw again; sixty draws are enough
            // to meet each of the three emotes.
            bot.chosenEmote = -1;
            bot.Attack();
            Assert.True(bot.doShoot);
            seen.Add(bot.chosenEmote);
        }
        Assert.Equal([0, 1, 2], seen.Order());
        bot.chosenEmote = 0;
        bot.Attack();
        Assert.Equal(0, bot.chosenEmote);
        // Without a gun the bot would want emote 1, but the pending 0 has to survive.
        pc.DisarmItem();
        bot.Attack();
        Assert.Equal(0, bot.chosenEmote);
    }

    [Theory]
    [InlineData(0, 0)] // a pending 0 is never shown
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(-1, 0)]
    public void The_emote_routine_shows_emote_0_for_a_pending_choice_of_1_or_more(int choice, int shown)
    {
        using var w = Flat();
        var pc = w.Spawn(0f);
        var emotes = new RecordingEmotes();
        pc.curEmote = emotes;
        var bot = w.Think(pc, started: false);
        w.Step();
        bot.chosenEmote = choice;
        w.Step(400); // eight seconds: more than the longest wait of the routine
        Assert.Equal(shown, emotes.Shown.Count);
        Assert.All(emotes.Shown, e => Assert.Equal(AIController.BotEmote, e));
        // Showing the emote resets the choice to -1, which is why it appears once and not again on
        // later rounds. A pending 0 stays as it is.
        Assert.Equal(shown > 0 ? -1 : choice, bot.chosenEmote);
    }

    [Fact]
    public void The_authoring_check_removes_a_brain_without_a_character_beside_it_and_keeps_the_object()
    {
        using var w = Flat();
        var o = w.World.Build(() => new GameObject("no character", w.World));
        var brain = (AIController)o.AddComponent(new AIController());
        brain.Enabled = false;
        brain.OnValidate();
        Assert.Equal(["<color=magenta>(Game.Ai.AIController)</color> <color=red>No PlayerController component attached.</color>"], w.Errors);
        // Removal is deferred: the brain is still there after three frames and gone after eight.
        w.Step(3);
        Assert.False(brain.IsDestroyed);
        w.Step(5);
        Assert.True(brain.IsDestroyed);
        Assert.False(o.IsDestroyed);

        var kept = BotWorld.Brain(w.Spawn(0f));
        kept.OnValidate();
        w.Step(10);
        Assert.False(kept.IsDestroyed);
        // Still the one error from the first brain, so a brain with a character beside it reports
        // nothing.
        Assert.Single(w.Errors);
    }

    [Fact]
    public void A_thinking_bot_walks_and_its_character_shows_it_running()
    {
        using var w = Flat();
        var pc = w.Spawn(0f);
        var bot = w.Think(pc);
        bot.aggressiveness = 10; // never idles
        bot.wanderPos = new Vector3(15f, 0.7f, 0f);
        // Thirty frames are 0.6 seconds, while steps come every 0.2 to 0.4 seconds at this
        // aggressiveness and may draw another wander point, so the distance covered also depends
        // on the seed in Flat.
        w.Step(30);
        Assert.True(pc.Transform.Position.X > 2f, $"it walked towards its wander point ({pc.Transform.Position})");
        Assert.True(pc.moving);
        Assert.True(pc.character!.animator!.GetBool(Game.Content.ArtNames.Moving));
    }

    [Fact]
    public void When_the_run_plays_itself_the_local_players_character_is_driven_by_the_brain_and_gets_no_watcher()
    {
        using var w = Flat();
        // The run settings and the player list are in place before the spawn, so the character and
        // its brain find them as they start.
        w.World.Services.Set(new Game.Scenes.RunSettings { Autoplay = true });
        w.Gm.players = [new Game.Match.PlayerInstance(1, "me", isMine: true, bot: false, character: 0, new Game.Match.Cosmetics(), null)];
        var pc = w.Spawn(0f);
        var bot = BotWorld.Brain(pc);
        Assert.True(pc.isPlayerOurs);
        Assert.True(bot.Enabled);
        Assert.True(bot.drivesLocalPlayer);
        Assert.Equal(1, bot.botID);
        Assert.Empty(w.World.FindObjectsOfType<BotSpawner>());
        w.Gm.gameStarted = true;
        bot.wanderPos = new Vector3(-15f, 0.7f, 0f);
        w.Step(30);
        Assert.True(pc.Transform.Position.X < -2f, $"the brain walks the player's character ({pc.Transform.Position})");
    }

    /// <summary>
    /// Builds a pickup the gun search accepts, with both the tag and the component; its collider is
    /// a trigger, so it does not block characters.
    /// </summary>
    private static WeaponPickup Pickup(BotWorld w, float x, float y) => w.World.Build(() =>
    {
        var o = new GameObject("weapon pickup", w.World) { Tag = "Pickup" };
        o.Transform.Position = new Vector2(x, y);
        var area = o.AddComponent<CircleCollider2D>();
        area.Radius = 0.55f;
        area.IsTrigger = true;
        return o.AddComponent<WeaponPickup>();
    });

    /// <summary>
    /// Stands in for the emote display and keeps the shown ids in order; it reports itself ready at
    /// all times, so the display never holds the routine back.
    /// </summary>
    private sealed class RecordingEmotes : IEmoteDisplay
    {
        public readonly List<int> Shown = new();
        public PlayerController? owner { get; set; }
        public bool isReady => true;
        public void Show(int emoteID) => Shown.Add(emoteID);
    }
}
