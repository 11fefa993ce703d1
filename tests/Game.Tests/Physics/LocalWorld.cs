/*
 * Gives a physics test its own world: the constructor joins a fresh log sink and a seeded Random
 * to it, Box places colliders, Step advances time, and Errors shows what was logged as an error.
 * The test owns the instance, and disposing it disposes the world.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Physics;

/// <summary>One local world with a log the test reads, stepped at 50 frames per second, with quick ways to place colliders.</summary>
internal sealed class LocalWorld : IDisposable
{
    public const float Frame = 0.02f;

    public readonly MemoryLogSink LogSink = new();
    public readonly World World;

    public LocalWorld(int seed = 1)
    {
        World = new World("local", new Log("local", LogSink));
        World.Services.Set(new Random(seed));
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public BoxCollider2D Box(Vector2 position, Vector2 size, string tag = GameObject.Untagged, bool trigger = false, string name = "box", Transform? parent = null) =>
        World.Build(() =>
        {
            var o = new GameObject(name, World) { Tag = tag };
            // Parenting comes before placing, so the position written next holds in world space,
            // wherever the parent stands.
            if (parent is not null) o.Transform.SetParent(parent, worldPositionStays: false);
            o.Transform.Position = position;
            var box = o.AddComponent<BoxCollider2D>();
            box.Size = size;
            box.IsTrigger = trigger;
            return box;
        });

    public IEnumerable<string> Errors => LogSink.Errors;

    public void Dispose() => World.Dispose();
}
