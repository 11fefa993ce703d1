using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>
/// Hot sparks thrown out of a hit, falling and fading: short streaks flung back along the effect's −x axis (as drawn,
/// mirroring included) in a cone of <see cref="coneDegrees"/>. Each activation throws a new pattern, the same on every
/// run for the same sequence of hits.
/// </summary>
public sealed class SparkSpray : Component, IUpdate, IWorldDrawer
{
    private const int MaxSparks = 12;

    public int count = 7;
    public float speed = 5f;
    public float coneDegrees = 70f;
    public float lifetime = 0.28f;
    public float gravity = 14f;
    public Color hot = new(255, 246, 200);
    public Color cool = new(255, 150, 40);

    private readonly Vector2[] positions = new Vector2[MaxSparks];
    private readonly Vector2[] velocities = new Vector2[MaxSparks];
    private int live;
    private float age;
    private uint seed = 2166136261u;

    public int DrawOrder => 6;

    protected override void OnEnable()
    {
        age = 0f;
        live = Math.Min(count, MaxSparks);
        var back = -Transform.TransformDirection(Vector2.UnitX);
        back = back == Vector2.Zero ? -Vector2.UnitX : Vector2.Normalize(back);
        float baseAngle = MathF.Atan2(back.Y, back.X);
        float cone = coneDegrees * MathF.PI / 180f;
        var origin = Transform.Position;
        for (int i = 0; i < live; i++)
        {
            float a = baseAngle + (Next() - 0.5f) * cone;
            float s = speed * (0.45f + 0.55f * Next());
            positions[i] = origin;
            velocities[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s;
        }
    }

    public void Update()
    {
        float dt = World.Time.DeltaTime;
        age += dt;
        if (age >= lifetime) return;
        for (int i = 0; i < live; i++)
        {
            velocities[i].Y -= gravity * dt;
            positions[i] += velocities[i] * dt;
        }
    }

    public void DrawWorld(IPainter painter, Camera camera)
    {
        if (age >= lifetime) return;
        float t = age / lifetime;
        var colour = Color.Lerp(hot, cool, t).WithAlpha(1f - t * t);
        float ppu = camera.PixelsPerUnit;
        float width = MathF.Max(1f, 0.07f * ppu);
        for (int i = 0; i < live; i++)
        {
            var head = camera.WorldToScreenPoint(positions[i]);
            var tail = camera.WorldToScreenPoint(positions[i] - velocities[i] * 0.025f);
            painter.DrawLine(tail, head, width, colour);
        }
    }

    // A small deterministic generator (xorshift), so that sparks need no shared random source.
    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }
}
