using System.Numerics;
using Engine;
using Game.Ai;
using Game.Player;

namespace Game.Tests.Ai;

/// <summary>
/// A tiny map for the terrain probes: boxes of map geometry placed by their edges, and a bot body (a box tagged
/// "Player" with its character and brain, the bot tuning, its height measured) standing where the test puts it.
/// Nothing is stepped: the probes read the colliders as placed.
/// </summary>
internal sealed class ProbeMap : IDisposable
{
    /// <summary>The bot body's size; its position is its centre, so its feet are half the height below.</summary>
    public static readonly Vector2 Body = new(0.6f, 1.3f);

    public readonly MemoryLogSink LogSink = new();
    public readonly World World;

    public ProbeMap()
    {
        World = new World("probes", new Log("probes", LogSink));
        Physics2D.Of(World);
    }

    /// <summary>A box of map geometry from <paramref name="left"/> to <paramref name="right"/>, <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public BoxCollider2D Solid(float left, float right, float bottom, float top, string tag = GameObject.Untagged, bool trigger = false, float rotation = 0f) =>
        World.Build(() =>
        {
            var o = new GameObject("solid", World) { Tag = tag };
            o.Transform.Position = new Vector2((left + right) / 2, (bottom + top) / 2);
            o.Transform.Rotation = rotation;
            var box = o.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(right - left, top - bottom);
            box.IsTrigger = trigger;
            return box;
        });

    /// <summary>Ground whose top is at <paramref name="top"/>, one unit thick.</summary>
    public BoxCollider2D Floor(float left, float right, float top = 0f) => Solid(left, right, top - 1f, top);

    /// <summary>A bot whose feet are at <paramref name="feet"/>, its height measured the way its brain does.</summary>
    public AIController Bot(float x, float feet = 0f)
    {
        var brain = World.Build(() =>
        {
            var o = new GameObject("bot", World) { Tag = PlayerTemplates.PlayerTag };
            o.Transform.Position = new Vector2(x, feet + Body.Y / 2);
            var body = o.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            o.AddComponent<BoxCollider2D>().Size = Body;
            var pc = o.AddComponent<PlayerController>();
            return BotSetup.AddBrain(pc, null);
        });
        brain.GetPlayerColliderHeight();
        return brain;
    }

    public void Dispose() => World.Dispose();
}
