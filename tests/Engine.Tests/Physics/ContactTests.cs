/*
 * Checks which contact callbacks the engine delivers, to which objects, in what order and with
 * what data. Each test builds a PhysicsScene, puts ContactRecorder components on the objects of
 * interest, advances the world with Step and compares the recorded "kind:name" lines. Nothing is
 * recorded until a step runs, so the number of steps and the moment a recorder is added decide the
 * expected lines. Tests that clear Lines between phases do so to look at one step's callbacks
 * alone.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The zone is 1 wide around x = 3 and the mover is 0.5 wide, so they overlap while the mover's
    /// centre is within 0.75 of 3. That is 1.5 m, or about 15 steps at 0.1 m each.
    /// </summary>
    [Fact]
    public void A_body_passing_through_a_trigger_gets_enter_then_stays_then_one_exit()
    {
        using var s = new PhysicsScene();
        var zone = s.Wall(new Vector2(3, 0), new Vector2(1, 4), trigger: true, name: "zone");
        var zoneLog = zone.GameObject.AddComponent<ContactRecorder>();
        var mover = s.Crate(new Vector2(0, 0), new Vector2(0.5f, 0.5f), gravityScale: 0f, name: "mover",
            more: o => o.AddComponent<ContactRecorder>());
        mover.Velocity = new Vector2(5, 0); // 0.1 m per step; inside the zone for x in 2.25..3.75

        // Sixty steps carry the mover about 6 m, well past 3.75, so the exit has been delivered
        // before the log is read.
        s.Step(60);
        var log = mover.GetComponent<ContactRecorder>()!;
        Assert.Equal("enter:zone", log.Lines[0]);
        Assert.Equal("exit:zone", log.Lines[^1]);
        Assert.All(log.Lines.Skip(1).SkipLast(1), l => Assert.Equal("stay:zone", l));
        // About 15 overlapping steps plus the exit make 16 lines; one either way allows for
        // rounding at the two edges.
        Assert.InRange(log.Lines.Count, 15, 17);
        // Both sides must hear the same story: with the name swapped, the mover's lines have to
        // equal the zone's, in number and order.
        Assert.Equal(log.Lines.Select(l => l.Replace("zone", "mover")), zoneLog.Lines);
        Assert.False(log.CalledInsideStep || zoneLog.CalledInsideStep);
        s.AssertNoErrors();
    }

    /// <summary>
    /// The collider sits on a child object and the Rigidbody2D on its parent. One contact must
    /// reach recorders on both, once each.
    /// </summary>
    [Fact]
    public void Callbacks_reach_the_colliders_object_and_its_bodys_object()
    {
        using var s = new PhysicsScene();
        s.Wall(new Vector2(0, 0), new Vector2(4, 4), trigger: true, name: "zone");
        ContactRecorder onChild = null!, onBody = null!;
        s.World.Build(() =>
        {
            var o = new GameObject("body", s.World);
            // Starts at y = 5, clear of the zone's top at y = 2, so that the contact begins only
            // after the body is moved below.
            o.Transform.Position = new Vector2(0, 5);
            o.AddComponent<Rigidbody2D>().GravityScale = 0f;
            onBody = o.AddComponent<ContactRecorder>();
            var child = new GameObject("sensor", s.World);
            child.Transform.SetParent(o.Transform, worldPositionStays: false);
            child.AddComponent<CircleCollider2D>();
            onChild = child.AddComponent<ContactRecorder>();
        });
        onBody.GetComponent<Rigidbody2D>()!.Position = new Vector2(0, 0);
        s.Step();
        Assert.Equal(["enter:zone"], onChild.Lines);
        Assert.Equal(["enter:zone"], onBody.Lines);
    }

    /// <summary>
    /// Covers four ways for a collider to go and return: disabling the component, enabling it,
    /// toggling its object between steps, and destroying the object. The visitor never moves, so
    /// each enter and exit here comes from those changes and not from motion.
    /// </summary>
    [Fact]
    public void A_collider_that_leaves_the_physics_sends_its_exit_at_the_next_step_and_enters_again_on_return()
    {
        using var s = new PhysicsScene();
        var zone = s.Wall(new Vector2(0, 0), new Vector2(4, 4), trigger: true, name: "zone");
        var zoneLog = zone.GameObject.AddComponent<ContactRecorder>();
        var visitor = s.Crate(new Vector2(0, 0), Vector2.One, gravityScale: 0f, name: "visitor");
        s.Step(2);
        Assert.Equal(["enter:visitor", "stay:visitor"], zoneLog.Lines);

        zoneLog.Lines.Clear();
        // Only the collider is disabled; the object and its body stay active. The exit still waits
        // for the next step.
        visitor.GetComponent<BoxCollider2D>()!.Enabled = false;
        s.Step();
        Assert.Equal(["exit:visitor"], zoneLog.Lines);

        zoneLog.Lines.Clear();
        visitor.GetComponent<BoxCollider2D>()!.Enabled = true;
        s.Step();
        Assert.Equal(["enter:visitor"], zoneLog.Lines);

        // Off and on again between two steps is still a new visit.
        zoneLog.Lines.Clear();
        visitor.GameObject.SetActive(false);
        visitor.GameObject.SetActive(true);
        s.Step();
        // The exit must come before the enter. A lone "stay" here would mean that the toggle had
        // gone unnoticed.
        Assert.Equal(["exit:visitor", "enter:visitor"], zoneLog.Lines);

        zoneLog.Lines.Clear();
        // Destroy takes effect at the end of the frame, so the first step still reports a stay and
        // only the second reports the exit.
        s.World.Destroy(visitor.GameObject);
        s.Step(); // destroyed at the end of this frame
        s.Step();
        Assert.Equal(["stay:visitor", "exit:visitor"], zoneLog.Lines);
    }

    /// <summary>
    /// Two visitors enter the trap in the same step, and the first enter callback removes both. The
    /// test doesn't depend on which one is delivered first.
    /// </summary>
    [Fact]
    public void Objects_removed_by_an_earlier_callback_get_no_later_callbacks_of_that_step()
    {
        using var s = new PhysicsScene();
        var trap = s.Wall(new Vector2(0, 0), new Vector2(6, 2), trigger: true, name: "trap");
        var trapLog = trap.GameObject.AddComponent<ContactRecorder>();
        // Both crates wait at y = 5, above the trap's top at y = 1, and are moved in together
        // later so that both contacts begin in one step.
        var first = s.Crate(new Vector2(-1.5f, 5), Vector2.One, gravityScale: 0f, name: "p", more: o => o.AddComponent<ContactRecorder>());
        var second = s.Crate(new Vector2(1.5f, 5), Vector2.One, gravityScale: 0f, name: "q", more: o => o.AddComponent<ContactRecorder>());
        var firstLog = first.GetComponent<ContactRecorder>()!;
        var secondLog = second.GetComponent<ContactRecorder>()!;
        // Whichever arrives first in the delivery switches both visitors off and destroys them.
        trapLog.OnEnter = _ =>
        {
            foreach (var v in new[] { first, second })
            {
                v.GameObject.SetActive(false);
                s.World.Destroy(v.GameObject);
            }
        };
        first.Position = new Vector2(-1.5f, 0);
        second.Position = new Vector2(1.5f, 0);

        s.Step();
        // The recorder writes its line before it invokes OnEnter, so the first enter is noted and
        // the second must be dropped. The kept line tells which visitor came first.
        var entered = Assert.Single(trapLog.Lines);
        // The visitors' own recorders were switched off before their turn (or got only their enter).
        var visitorLines = firstLog.Lines.Concat(secondLog.Lines).ToList();
        Assert.True(visitorLines.All(l => l == "enter:trap"), string.Join(",", visitorLines));
        s.Step(3);
        // Only the visitor whose enter was delivered gets an exit. The other one's enter was
        // dropped, so an exit for it would have no partner.
        Assert.Equal([entered, entered.Replace("enter", "exit")], trapLog.Lines);
        s.AssertNoErrors();
    }

    /// <summary>
    /// Runs with the ball made before the ground and after it, because the normal and the two
    /// colliders must be given from the receiver's side whatever the creation order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_landing_reports_the_other_collider_the_contact_point_and_a_normal_towards_the_receiver(bool ballFirst)
    {
        using var s = new PhysicsScene();
        Rigidbody2D? early = ballFirst ? s.Ball(new Vector2(1, 3), 0.5f, more: o => o.AddComponent<ContactRecorder>()) : null;
        var ground = s.Wall(new Vector2(0, 0), new Vector2(10, 1), name: "ground"); // top at 0.5
        var groundLog = ground.GameObject.AddComponent<ContactRecorder>();
        // Makes the ball only when it wasn't made above, so exactly one ball exists in either
        // case.
        var ball = early ?? s.Ball(new Vector2(1, 3), 0.5f, more: o => o.AddComponent<ContactRecorder>());
        var ballLog = ball.GetComponent<ContactRecorder>()!;

        s.Step(100);
        Assert.Equal("hit:ground", ballLog.Lines[0]);
        var c = ballLog.Collisions[0];
        Assert.Same(ground, c.Collider);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), c.OwnCollider);
        // Wall adds no Rigidbody2D, so the ball is told of a collider without a body.
        Assert.Null(c.Rigidbody);
        Assert.Equal(0f, c.Normal.X, 3);
        // The normal points from the ground up to the ball that receives the callback; the
        // ground's own record must show the opposite, -1.
        Assert.Equal(1f, c.Normal.Y, 3);
        Assert.Equal(1f, c.Point.X, 2);
        // The ground's top is at 0.5; the margin of 0.05 allows for a small gap or overlap at the
        // moment of contact.
        Assert.InRange(c.Point.Y, 0.45f, 0.55f);
        Assert.True(c.RelativeVelocity.Y <= 0f);

        var g = groundLog.Collisions[0];
        Assert.Same(ball, g.Rigidbody);
        Assert.Equal(-1f, g.Normal.Y, 3);
        Assert.False(ballLog.CalledInsideStep || groundLog.CalledInsideStep);
    }

    /// <summary>
    /// Thrower and the recorder share one object, so the exception must not cost the recorder its
    /// line. The error is expected in the log, which is why AssertNoErrors isn't called.
    /// </summary>
    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_run()
    {
        using var s = new PhysicsScene();
        var zone = s.Wall(new Vector2(0, 0), new Vector2(4, 4), trigger: true, name: "zone");
        zone.GameObject.AddComponent<Thrower>();
        var log = zone.GameObject.AddComponent<ContactRecorder>();
        s.Crate(new Vector2(0, 0), Vector2.One, gravityScale: 0f, name: "visitor");
        s.Step();
        Assert.Equal(["enter:visitor"], log.Lines);
        Assert.Contains(s.LogSink.Errors, e => e.Contains("boom"));
    }

    private sealed class Thrower : Component, ITriggerEnter2D
    {
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
