/*
 * Gives the physics tests a world of their own, whose log goes to a sink in memory, and helpers
 * that build objects in it. The helpers do their work inside World.Build and return the collider
 * or body, from which a test reaches the object and its other components. Time moves only when a
 * test calls Step. The scene owns the world, so a test must dispose the scene when it ends.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>A world with a log that the tests read, and short ways to put boxes and balls in it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly MemoryLogSink LogSink = new();
    public readonly World World;

    public PhysicsScene()
    {
        World = new World("physics-test", new Log("physics-test", LogSink));
    }

    public Physics2D Physics => Physics2D.Of(World);

    /// <summary>
    /// Advances in fixed steps of 0.02 s, so a speed of 5 covers 0.1 per frame; tests count on this
    /// when they work out how many callbacks to expect. Zero or fewer frames does nothing.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(0.02f);
    }

    /// <summary>A box without a body: map geometry.</summary>
    public BoxCollider2D Wall(Vector2 position, Vector2 size, string tag = GameObject.Untagged, bool trigger = false, string name = "wall") =>
        World.Build(() =>
        {
            var o = new GameObject(name, World) { Tag = tag };
            o.Transform.Position = position;
            var box = o.AddComponent<BoxCollider2D>();
            box.Size = size;
            box.IsTrigger = trigger;
            return box;
        });

    public CircleCollider2D Disc(Vector2 position, float radius, string tag = GameObject.Untagged, bool trigger = false, string name = "disc") =>
        World.Build(() =>
        {
            var o = new GameObject(name, World) { Tag = tag };
            o.Transform.Position = position;
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = radius;
            c.IsTrigger = trigger;
            return c;
        });

    /// <summary>A dynamic box body with its collider on the same object, plus any components the caller adds.</summary>
    public Rigidbody2D Crate(Vector2 position, Vector2 size, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1f,
        Action<GameObject>? more = null, string name = "crate") =>
        World.Build(() =>
        {
            var o = new GameObject(name, World);
            o.Transform.Position = position;
            var rb = o.AddComponent<Rigidbody2D>();
            rb.BodyType = type;
            rb.GravityScale = gravityScale;
            // Rotation is locked so that a crate's sides stay parallel to the axes and its extents
            // can be worked out from position and size alone.
            rb.FixedRotation = true;
            o.AddComponent<BoxCollider2D>().Size = size;
            // Runs last but still inside Build, so the caller's components find the body and
            // collider already in place.
            more?.Invoke(o);
            return rb;
        });

    /// <summary>
    /// Unlike Crate, this leaves body type, gravity scale and rotation at the engine's defaults. A
    /// test that needs others sets them on the returned body.
    /// </summary>
    public Rigidbody2D Ball(Vector2 position, float radius, Action<GameObject>? more = null, string name = "ball") =>
        World.Build(() =>
        {
            var o = new GameObject(name, World);
            o.Transform.Position = position;
            var rb = o.AddComponent<Rigidbody2D>();
            o.AddComponent<CircleCollider2D>().Radius = radius;
            more?.Invoke(o);
            return rb;
        });

    /// <summary>
    /// Call it after the steps: an exception thrown in a callback is logged and doesn't reach the
    /// test by itself.
    /// </summary>
    public void AssertNoErrors() => Assert.Empty(LogSink.Errors);

    public void Dispose() => World.Dispose();
}
