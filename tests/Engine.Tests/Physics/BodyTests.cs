/*
 * Runs rigid bodies and colliders through the physics module and checks motion, mass, transform
 * syncing, queries and lifetime. Each test builds a PhysicsScene, adds walls, crates or balls,
 * advances it with Step, where 50 steps make one second, and then reads the body, its Transform or
 * a raycast. Some tests leave out the step on purpose, to show that a change reaches queries at
 * once. Others step first, because the change is taken over during the step.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_falling_box_lands_on_a_static_box_and_its_transform_follows()
    {
        using var s = new PhysicsScene();
        s.Wall(new Vector2(0, 0), new Vector2(20, 1));              // top at y = 0.5
        var crate = s.Crate(new Vector2(0, 5), new Vector2(1, 1)); // bottom at 4.5

        // Half a second of free fall covers about 1.2 units, so the crate is near 3.8 and still in
        // the air.
        s.Step(25);
        Assert.True(crate.Transform.Position.Y < 4.5f, "falls under gravity");

        s.Step(125);
        // At rest the centre is the wall's top plus half the crate: 0.5 + 0.5 = 1.
        var y = crate.Transform.Position.Y;
        Assert.InRange(y, 1.0f, 1.03f); // resting on the top face, within Aether's contact skin
        Assert.Equal(crate.Position, crate.Transform.Position);
        Assert.InRange(crate.Velocity.Y, -0.05f, 0.05f);
        s.AssertNoErrors();
    }

    /// <summary>
    /// At 45 units a second a body moves 0.9 per step. That is more than the obstacle and the crate
    /// together (0.1 + 0.3), so checking only the end positions of a step could miss the hit.
    /// </summary>
    [Theory]
    [InlineData(0f, -45f)] // falling onto a thin platform, nearly a metre a step
    [InlineData(45f, 0f)]  // sliding along the floor into a thin wall, while its floor contact is settled every step
    public void A_fast_body_stops_at_a_thin_obstacle_instead_of_passing_through(float vx, float vy)
    {
        using var s = new PhysicsScene();
        s.Wall(new Vector2(0, -0.5f), new Vector2(40, 1));   // floor, top at y = 0
        s.Wall(new Vector2(0, 6f), new Vector2(4, 0.1f));    // platform, top at y = 6.05
        s.Wall(new Vector2(8f, 1f), new Vector2(0.1f, 2f));  // wall, left face at x = 7.95
        var start = vy < 0 ? new Vector2(0, 12f) : new Vector2(0, 0.15f);
        // The sliding case turns gravity off and starts with the crate's bottom exactly on the
        // floor, 0.15 below its centre.
        var crate = s.Crate(start, new Vector2(0.3f, 0.3f), gravityScale: vy < 0 ? 1f : 0f);
        s.Step(5);
        crate.Velocity = new Vector2(vx, vy);

        s.Step(60);
        // The crate should stop half its size from the surface: at 6.05 + 0.15 = 6.2 on the
        // platform, or at 7.95 - 0.15 = 7.8 by the wall.
        if (vy < 0) Assert.InRange(crate.Position.Y, 6.1f, 6.3f);
        else Assert.InRange(crate.Position.X, 7.6f, 7.85f);
        s.AssertNoErrors();
    }

    [Fact]
    public void Contacts_kept_out_of_the_impact_search_as_unreachable_change_no_step()
    {
        // Fast and slow boxes near thin platforms and walls, a turning ball, boxes that meet each other: every step
        // with the shortcut must come out bit for bit as without it, and the shortcut must have been taken.
        static (PhysicsScene Scene, List<Rigidbody2D> Bodies) Build(bool skip)
        {
            var s = new PhysicsScene();
            s.Physics.SkipsUnreachableImpacts = skip;
            s.Wall(new Vector2(0, -0.5f), new Vector2(40, 1));
            s.Wall(new Vector2(-3f, 4f), new Vector2(3, 0.1f));
            s.Wall(new Vector2(4f, 2.5f), new Vector2(2, 0.1f));
            s.Wall(new Vector2(9f, 1.5f), new Vector2(0.1f, 3f));
            s.Wall(new Vector2(-9f, 1.5f), new Vector2(0.1f, 3f));
            var bodies = new List<Rigidbody2D>
            {
                s.Crate(new Vector2(-3f, 9f), new Vector2(0.4f, 0.6f)),
                s.Crate(new Vector2(4f, 7f), new Vector2(0.3f, 0.3f)),
                s.Crate(new Vector2(0f, 0.2f), new Vector2(0.4f, 0.4f)),
                s.Crate(new Vector2(2f, 0.2f), new Vector2(0.4f, 0.4f)),
                s.Crate(new Vector2(-6f, 1.2f), new Vector2(0.5f, 0.5f), gravityScale: 0.3f),
                s.Ball(new Vector2(1f, 6f), 0.25f),
            };
            return (s, bodies);
        }

        // Both scenes come from the same code in the same creation order, so the flag is their
        // only difference and bodies can be compared by index.
        var (shortcut, fast) = Build(skip: true);
        var (full, plain) = Build(skip: false);
        using (shortcut)
        using (full)
        {
            var kicks = new[] { new Vector2(0, -40f), new Vector2(25f, -10f), new Vector2(30f, 0), new Vector2(-30f, 0), new Vector2(-20f, 15f), new Vector2(6f, 0) };
            for (int frame = 0; frame < 200; frame++)
            {
                // Kicks come at frames 5, 55, 105 and 155. Adding frame / 50 shifts the list by
                // one each time, so a body gets a different kick on each round: body 0 takes kicks
                // 0, 1, 2 and 3.
                if (frame % 50 == 5)
                {
                    for (int i = 0; i < fast.Count; i++)
                    {
                        var kick = kicks[(i + frame / 50) % kicks.Length];
                        fast[i].Velocity = kick;
                        plain[i].Velocity = kick;
                    }
                }
                shortcut.Step();
                full.Step();
                for (int i = 0; i < fast.Count; i++)
                {
                    // The comparison has no tolerance, since even a tiny difference would grow
                    // over later steps. The message names the first body and frame that part.
                    Assert.True(fast[i].Position == plain[i].Position && fast[i].Velocity == plain[i].Velocity && fast[i].Rotation == plain[i].Rotation,
                        $"body {i} parted at frame {frame}: {fast[i].Position} {fast[i].Velocity} against {plain[i].Position} {plain[i].Velocity}");
                }
            }
            // Without this the test would also pass if the shortcut never applied. The other scene
            // must count none, which proves that the flag really switches it off.
            Assert.True(shortcut.Physics.UnreachableImpactsSkipped > 0, "the shortcut was never taken");
            Assert.Equal(0, full.Physics.UnreachableImpactsSkipped);
            shortcut.AssertNoErrors();
        }
    }

    [Fact]
    public void Default_gravity_is_metric_and_can_be_changed()
    {
        using var s = new PhysicsScene();
        Assert.Equal(new Vector2(0, -9.81f), s.Physics.Gravity);
        var free = s.Crate(new Vector2(0, 0), Vector2.One);
        s.Step(50); // one second of free fall
        Assert.InRange(free.Velocity.Y, -9.9f, -9.7f);

        // The new gravity acts on a body already moving: -9.81 + 5 = -4.81 after another second.
        s.Physics.Gravity = new Vector2(0, 5f);
        s.Step(50);
        Assert.InRange(free.Velocity.Y, -4.9f, -4.7f);
    }

    /// <summary>
    /// After one second the speed equals scale * -9.81, so a negative scale makes the body rise.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, -19.62f)]
    [InlineData(-1f, 9.81f)]
    public void Gravity_scale_multiplies_the_pull(float scale, float expectedVy)
    {
        using var s = new PhysicsScene();
        var rb = s.Crate(new Vector2(0, 0), Vector2.One, gravityScale: scale);
        s.Step(50);
        Assert.InRange(rb.Velocity.Y, expectedVy - 0.15f, expectedVy + 0.15f);
    }

    [Fact]
    public void An_impulse_changes_velocity_by_the_vector_over_the_mass_even_before_the_body_exists()
    {
        using var s = new PhysicsScene();
        var early = s.World.Build(() =>
        {
            var o = new GameObject("early", s.World);
            // PushOnAwake is added before the Rigidbody2D it looks up, so this relies on Build
            // running Awake only after the callback has added both and set the mass. The expected
            // velocity is (6, 2) / 2 = (3, 1).
            var pusher = o.AddComponent<PushOnAwake>(); // runs its Awake before the body below is created
            var rb = o.AddComponent<Rigidbody2D>();
            rb.Mass = 2f;
            rb.GravityScale = 0f;
            o.AddComponent<CircleCollider2D>();
            return rb;
        });
        Assert.Equal(new Vector2(3, 1), early.Velocity);

        var late = s.Ball(new Vector2(10, 0), 0.5f);
        late.GravityScale = 0f;
        late.Mass = 4f;
        late.AddForce(new Vector2(8, 0), ForceMode2D.Impulse);
        Assert.Equal(2f, late.Velocity.X, 4);
        // Stepping creates no second push: the early impulse must be neither lost nor applied
        // again once the simulation runs.
        s.Step();
        Assert.Equal(new Vector2(3, 1), early.Velocity);
    }

    private sealed class PushOnAwake : Component
    {
        protected internal override void Awake() => GetComponent<Rigidbody2D>()!.AddForce(new Vector2(6, 2), ForceMode2D.Impulse);
    }

    [Fact]
    public void Mass_is_spread_over_solid_colliders_only()
    {
        using var s = new PhysicsScene();
        var rb = s.Crate(new Vector2(0, 0), new Vector2(2, 2), more: o =>
        {
            // The trigger covers far more area than the 2 by 2 crate, so counting it in would
            // clearly upset the mass.
            var sensor = o.AddComponent<CircleCollider2D>();
            sensor.Radius = 3f;
            sensor.IsTrigger = true;
        });
        rb.Mass = 5f;
        Assert.Equal(5f, rb.Body!.Mass, 3);
        // A new mass must reach the live body straight away, without a step.
        rb.Mass = 1000f;
        Assert.Equal(1000f, rb.Body!.Mass, 1);
    }

    [Fact]
    public void Writing_the_position_moves_the_body_at_once_for_queries()
    {
        using var s = new PhysicsScene();
        var rb = s.Crate(new Vector2(0, 0), Vector2.One, gravityScale: 0f);
        rb.Position = new Vector2(10, 0);

        Assert.Equal(new Vector2(10, 0), rb.Transform.Position);
        // No step comes between the write and the ray, so the query must already see the new
        // place. The crate's left face is at 10 - 0.5 = 9.5.
        var hit = Physics2D.Raycast(s.World, new Vector2(5, 0), Vector2.UnitX, 10f);
        Assert.Same(rb.GameObject, hit.Collider?.GameObject);
        Assert.Equal(9.5f, hit.Point.X, 4);
    }

    [Fact]
    public void A_transform_moved_by_code_teleports_its_body_before_the_next_step()
    {
        using var s = new PhysicsScene();
        var rb = s.Crate(new Vector2(0, 0), Vector2.One, gravityScale: 0f);
        s.Step();
        // This writes the Transform, not the body. The step has to carry it over to the body
        // before simulating, or the body's old position would overwrite it. Without gravity or
        // velocity the result can be compared exactly.
        rb.Transform.Position = new Vector2(-7, 3);
        s.Step();
        Assert.Equal(new Vector2(-7, 3), rb.Position);
        Assert.Equal(new Vector2(-7, 3), rb.Transform.Position);

        // Map geometry moved by code goes along too.
        var wall = s.Wall(new Vector2(0, -5), new Vector2(2, 1));
        wall.Transform.Position = new Vector2(20, -5);
        s.Step();
        Assert.Same(wall, Physics2D.Raycast(s.World, new Vector2(20, 0), -Vector2.UnitY).Collider);
    }

    /// <summary>
    /// The parent has a body but no collider, so the ray can only hit the child's box. Its bottom
    /// is at -1 - 0.5 = -1.5, and after one second at speed 5 it has moved about 5 units.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_moves_with_the_parents_body()
    {
        using var s = new PhysicsScene();
        BoxCollider2D feet = null!;
        var rb = s.World.Build(() =>
        {
            var o = new GameObject("body", s.World);
            var body = o.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            var child = new GameObject("feet", s.World);
            child.Transform.SetParent(o.Transform);
            child.Transform.LocalPosition = new Vector2(0, -1);
            feet = child.AddComponent<BoxCollider2D>();
            return body;
        });
        // The collider finds its body on the parent, not on its own object.
        Assert.Same(rb, feet.AttachedRigidbody);

        rb.Velocity = new Vector2(5, 0);
        s.Step(50);
        Assert.InRange(feet.Transform.Position.X, 4.9f, 5.1f);
        var hit = Physics2D.Raycast(s.World, new Vector2(rb.Position.X, -5), Vector2.UnitY, 10f);
        Assert.Same(feet, hit.Collider);
        Assert.Equal(-1.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_turned_round_object_mirrors_an_off_centre_collider()
    {
        using var s = new PhysicsScene();
        var rb = s.Crate(new Vector2(0, 0), Vector2.One, gravityScale: 0f);
        var box = rb.GetComponent<BoxCollider2D>()!;
        box.Offset = new Vector2(2, 0);
        // The new offset counts at once. After the scale is flipped, the box must sit at -2 and
        // leave nothing at 2.
        Assert.True(box.OverlapPoint(new Vector2(2, 0)));

        rb.Transform.LocalScale = new Vector2(-1, 1);
        s.Step();
        Assert.True(box.OverlapPoint(new Vector2(-2, 0)));
        Assert.False(box.OverlapPoint(new Vector2(2, 0)));
    }

    [Fact]
    public void Disabling_an_object_takes_its_colliders_out_and_enabling_puts_them_back()
    {
        using var s = new PhysicsScene();
        var wall = s.Wall(new Vector2(5, 0), Vector2.One);
        Assert.True(Physics2D.Raycast(s.World, Vector2.Zero, Vector2.UnitX, 10f));

        // Switching the object off and on shows in the raycast without a step in between, while
        // destruction is checked after one.
        wall.GameObject.SetActive(false);
        Assert.False(Physics2D.Raycast(s.World, Vector2.Zero, Vector2.UnitX, 10f));
        wall.GameObject.SetActive(true);
        Assert.True(Physics2D.Raycast(s.World, Vector2.Zero, Vector2.UnitX, 10f));

        s.World.Destroy(wall.GameObject);
        s.Step();
        Assert.False(Physics2D.Raycast(s.World, Vector2.Zero, Vector2.UnitX, 10f));
        // The count catches a collider that queries no longer hit but the module still holds.
        Assert.Equal(0, s.Physics.StaticColliderCount);
    }

    [Fact]
    public void Destroying_the_body_leaves_its_colliders_as_fixed_geometry_and_keeps_the_last_velocity()
    {
        using var s = new PhysicsScene();
        var rb = s.Crate(new Vector2(3, 0), Vector2.One, gravityScale: 0f);
        rb.Velocity = new Vector2(1, 0);
        // Only the Rigidbody2D component is destroyed; the object and its box stay.
        s.World.Destroy(rb);
        s.Step();
        Assert.False(rb.IsInPhysics);
        Assert.Equal(new Vector2(1, 0), rb.Velocity);
        var box = rb.GameObject.GetComponent<BoxCollider2D>()!;
        Assert.Null(box.AttachedRigidbody);
        // Read after the step that carried out the destruction, so only later movement counts. At
        // speed 1 a body still alive would drift 0.2 in ten steps.
        var x = box.Transform.Position.X;
        s.Step(10);
        Assert.Equal(x, box.Transform.Position.X);
        Assert.Same(box, Physics2D.Raycast(s.World, new Vector2(x, 5), -Vector2.UnitY).Collider);
    }

    /// <summary>
    /// The ground's underside is at -0.5 and the ball's radius is 0.5, so a centre below -1 means
    /// it has passed right through. Ignoring concerns contacts only, so the ray from above still
    /// stops at the ground.
    /// </summary>
    [Fact]
    public void Ignored_pairs_pass_through_each_other_but_queries_still_see_both()
    {
        using var s = new PhysicsScene();
        var ground = s.Wall(new Vector2(0, 0), new Vector2(20, 1));
        var ball = s.Ball(new Vector2(0, 2), 0.5f);
        Physics2D.IgnoreCollision(ground, ball.GetComponent<CircleCollider2D>()!);
        s.Step(50);
        Assert.True(ball.Position.Y < -1f, "fell through the ignored ground");
        Assert.Same(ground, Physics2D.Raycast(s.World, new Vector2(0, 3), -Vector2.UnitY).Collider);
    }

    [Fact]
    public void Layers_that_do_not_collide_make_no_contacts()
    {
        using var s = new PhysicsScene();
        s.Wall(new Vector2(0, 0), new Vector2(20, 1));
        var ball = s.Ball(new Vector2(0, 2), 0.5f);
        ball.GameObject.Layer = 3;
        // The rule is set for (0, 3) and read back as (3, 0), because a layer pair has no order.
        s.Physics.SetLayerCollision(0, 3, false);
        s.Step(50);
        Assert.True(ball.Position.Y < -1f);
        Assert.False(s.Physics.GetLayerCollision(3, 0));
    }

    [Fact]
    public void A_bouncy_ball_bounces_and_a_kinematic_body_ignores_gravity()
    {
        using var s = new PhysicsScene();
        s.Wall(new Vector2(0, 0), new Vector2(20, 1));
        var ball = s.Ball(new Vector2(0, 3), 0.25f);
        ball.GetComponent<CircleCollider2D>()!.Material = new PhysicsMaterial2D(0.4f, 0.8f);
        var kinematic = s.Crate(new Vector2(5, 3), Vector2.One, RigidbodyType2D.Kinematic);
        kinematic.Velocity = new Vector2(1, 0);

        // The upward speed drops again right after the bounce, so the highest value over the run
        // is kept. The ball falls 2.25 units and lands at about 6.6, and the rebound must exceed
        // 3.
        float maxUp = 0f;
        for (int i = 0; i < 75; i++)
        {
            s.Step();
            maxUp = MathF.Max(maxUp, ball.Velocity.Y);
        }
        Assert.True(maxUp > 3f, $"bounced up at {maxUp}");
        Assert.Equal(3f, kinematic.Position.Y, 4);
        // The kinematic body still follows its own velocity: 5 + 1 * 1.5 s = 6.5.
        Assert.InRange(kinematic.Position.X, 6.45f, 6.55f);
    }

    /// <summary>
    /// Gravity is on here, so an unmoved position proves that the body was left out of the steps.
    /// Putting it back shows in queries at once, and it then falls again.
    /// </summary>
    [Fact]
    public void A_body_taken_out_of_the_simulation_stays_put_and_is_not_queried_until_put_back()
    {
        using var s = new PhysicsScene();
        var rb = s.Crate(new Vector2(0, 0), Vector2.One);
        rb.IsSimulated = false;
        s.Step(10);
        Assert.Equal(Vector2.Zero, rb.Position);
        Assert.False(Physics2D.Raycast(s.World, new Vector2(-5, 0), Vector2.UnitX));

        rb.IsSimulated = true;
        Assert.True(Physics2D.Raycast(s.World, new Vector2(-5, 0), Vector2.UnitX));
        s.Step(10);
        Assert.True(rb.Position.Y < 0f);
    }

    [Fact]
    public void A_sleeping_body_stays_where_it_is_until_woken_by_a_velocity()
    {
        using var s = new PhysicsScene();
        var rb = s.Crate(new Vector2(0, 0), Vector2.One);
        // Gravity alone must not wake the body, while writing a velocity does so immediately,
        // before the next step.
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        s.Step(10);
        Assert.Equal(Vector2.Zero, rb.Position);
        rb.Velocity = new Vector2(0, 1);
        Assert.True(rb.IsAwake);
        s.Step(10);
        Assert.NotEqual(Vector2.Zero, rb.Position);
    }

    /// <summary>
    /// The spawner creates its body while the world is already going through its modules. Physics
    /// must still run exactly once in that frame: a count of 0 would mean the new module was passed
    /// over, 2 that it was dispatched twice.
    /// </summary>
    [Fact]
    public void Physics_made_on_first_use_inside_another_modules_hook_joins_the_same_frame()
    {
        using var s = new PhysicsScene();
        var spawner = new SpawningModule();
        s.World.AddModule(spawner);
        s.Step();
        Assert.NotNull(spawner.Spawned);
        Assert.Equal(1, s.Physics.StepCount);
        Assert.True(spawner.Spawned!.Transform.Position.Y < 0f, "fell in its first frame");
        s.AssertNoErrors();
    }

    /// <summary>Creates a body while the world goes through its modules, as a remote creation from the network does.</summary>
    private sealed class SpawningModule : IFrameModule
    {
        public Rigidbody2D? Spawned;

        public void Dispatch(World world)
        {
            // Dispatch runs again in each frame, so this keeps it to a single body.
            if (Spawned is not null) return;
            Spawned = world.Build(() =>
            {
                var o = new GameObject("remote", world);
                o.AddComponent<CircleCollider2D>();
                return o.AddComponent<Rigidbody2D>();
            });
        }
    }
}
