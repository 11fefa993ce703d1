/*
 * Builds a repeatable physics load and keeps it busy. The constructor builds the static map first
 * and the moving bodies second, then launches the projectiles and grenades; after that the caller
 * runs Drive before each physics step. Projectiles and grenades are reused rather than replaced,
 * so the body count stays constant. All random values come from one seeded generator, so the order
 * of the draws is part of the scene.
 */
using System.Numerics;
using Engine;

namespace PhysicsBench;

/// <summary>
/// A match-sized scene: a 60 x 30 m map of static boxes, 20 characters (dynamic boxes that run and jump),
/// 150 projectiles (kinematic bodies with small trigger circles) and 30 grenades (bouncing dynamic circles).
/// </summary>
internal sealed class BenchScene
{
    public const int Characters = 20;
    public const int Projectiles = 150;
    public const int Grenades = 30;
    public const float HalfWidth = 30f;
    public const float Height = 30f;

    private readonly World world;
    /// <summary>
    /// An added or removed draw shifts every later one and so changes the scene being timed.
    /// </summary>
    private readonly Random random = new(12345);
    private readonly List<Rigidbody2D> characters = new();
    private readonly List<Rigidbody2D> grenades = new();

    /// <summary>
    /// A projectile's position in this list is the number Fire takes; the benchmark also reads it
    /// to cast one ray per projectile.
    /// </summary>
    public readonly List<Rigidbody2D> ProjectileBodies = new();
    public int StaticBoxes { get; private set; }

    public BenchScene(World world)
    {
        this.world = world;
        world.Build(BuildMap);
        world.Build(BuildBodies);
    }

    private void BuildMap()
    {
        // Each border box is centred half a unit outside the map, so its inner face lies exactly
        // on the edge: the floor's top is at y = 0.
        Static(new Vector2(0, -0.5f), new Vector2(HalfWidth * 2, 1));           // floor
        Static(new Vector2(-HalfWidth - 0.5f, Height / 2), new Vector2(1, Height)); // walls
        Static(new Vector2(HalfWidth + 0.5f, Height / 2), new Vector2(1, Height));
        Static(new Vector2(0, Height + 0.5f), new Vector2(HalfWidth * 2, 1));   // ceiling
        // Platforms on five floors, steps and pillars: the kind of tile layout a map has.
        for (int floor = 1; floor <= 5; floor++)
        {
            for (int i = 0; i < 6; i++)
            {
                // Odd floors are shifted by 4, so platforms do not line up between neighbouring
                // floors: the first is at x = -21 on floor 1 and at -25 on floor 2. Widths cycle
                // through 4, 5 and 6.
                float x = -HalfWidth + 5f + i * 10f + (floor % 2) * 4f;
                Static(new Vector2(x, floor * 5f), new Vector2(4f + (i % 3), 0.5f));
            }
        }

        for (int i = 0; i < 10; i++)
            Static(new Vector2(-27f + i * 6f, 1f), new Vector2(1f, 2f));
    }

    private void Static(Vector2 at, Vector2 size)
    {
        // No Rigidbody2D is added, which is what leaves the box static.
        var o = new GameObject("map", world);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider2D>().Size = size;
        StaticBoxes++;
    }

    private void BuildBodies()
    {
        var slippery = new PhysicsMaterial2D(0f, 0f);
        for (int i = 0; i < Characters; i++)
        {
            var o = new GameObject("character", world) { Tag = "Player" };
            // Five starting heights from 2 to 22 spread the characters over the floors.
            o.Transform.Position = new Vector2(-25f + i * 2.5f, 2f + (i % 5) * 5f);
            var rb = o.AddComponent<Rigidbody2D>();
            rb.FixedRotation = true;
            var box = o.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.8f, 1.8f);
            box.Material = slippery;
            characters.Add(rb);
        }
        for (int i = 0; i < Projectiles; i++)
        {
            var o = new GameObject("projectile", world);
            var rb = o.AddComponent<Rigidbody2D>();
            // Kinematic bodies keep the velocity Fire gives them, and as triggers they pass
            // through the map without being deflected.
            rb.BodyType = RigidbodyType2D.Kinematic;
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = 0.1f;
            c.IsTrigger = true;
            ProjectileBodies.Add(rb);
        }
        var bouncy = new PhysicsMaterial2D(0.4f, 0.5f);
        for (int i = 0; i < Grenades; i++)
        {
            var o = new GameObject("grenade", world);
            o.Transform.Position = new Vector2(-28f + i * 1.9f, 20f);
            var rb = o.AddComponent<Rigidbody2D>();
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = 0.15f;
            c.Material = bouncy;
            grenades.Add(rb);
        }
        // Launching waits until the lists are filled, because Fire looks its body up by index.
        for (int i = 0; i < Projectiles; i++) Fire(i);
        foreach (var g in grenades) Throw(g);
    }

    /// <summary>
    /// Restarts an existing projectile at least one unit inside the border, in any direction, at 15
    /// to 40 units per second.
    /// </summary>
    private void Fire(int i)
    {
        var rb = ProjectileBodies[i];
        var from = new Vector2(Next(-HalfWidth + 1, HalfWidth - 1), Next(1, Height - 1));
        float angle = Next(0, MathF.Tau);
        rb.Position = from;
        rb.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Next(15, 40);
    }

    /// <summary>
    /// The impulse adds to the present motion, and its vertical part is always upward.
    /// </summary>
    private void Throw(Rigidbody2D grenade) =>
        grenade.AddForce(new Vector2(Next(-8, 8), Next(2, 10)), ForceMode2D.Impulse);

    private float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>The game's side of a frame, outside the timed part: characters run and jump, shots end and are fired again.</summary>
    public void Drive(long step)
    {
        for (int i = 0; i < characters.Count; i++)
        {
            var rb = characters[i];
            // Direction flips every 60 steps and neighbours run opposite ways: at step 0 character
            // 0 goes right and character 1 left.
            float dir = ((step / 60 + i) % 2 == 0) ? 1f : -1f;
            var v = rb.Velocity;
            // Jumps come every 90 steps, staggered by 7: character 1 first jumps at step 83.
            // Otherwise the vertical speed is kept, so falling continues.
            if ((step + i * 7) % 90 == 0) v.Y = 9f;
            rb.Velocity = new Vector2(dir * 6f, v.Y);
        }
        for (int i = 0; i < ProjectileBodies.Count; i++)
        {
            var p = ProjectileBodies[i].Position;
            // No wall stops a projectile, so leaving the map is what ends its flight.
            if (MathF.Abs(p.X) > HalfWidth || p.Y < 0 || p.Y > Height) Fire(i);
        }
        if (step % 150 == 0)
        {
            // Only grenades slower than 0.1 units per second are thrown again (0.1 squared is
            // 0.01); the others keep their motion.
            foreach (var g in grenades)
                if (g.Velocity.LengthSquared() < 0.01f) Throw(g);
        }
    }
}
