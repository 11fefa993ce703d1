using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>
/// The trail behind a projectile in flight, drawn over the sprites from the positions of recent frames: a tracer
/// streak that reaches back <see cref="length"/> seconds of flight, or smoke puffs that grow and fade over
/// <see cref="length"/> seconds. When the projectile ends the trail stops growing and fades out during the
/// projectile's destroy delay. Recorded after every frame's movement; drawing only reads.
/// </summary>
public sealed class ProjectileTrail : Component, ILateUpdate, IWorldDrawer
{
    private const int Capacity = 24;

    public Projectile? projectile;
    public TrailStyle style = TrailStyle.Tracer;

    /// <summary>Seconds of flight the trail covers.</summary>
    public float length = 0.04f;

    /// <summary>Width of a tracer, or the starting radius of a puff, in world units.</summary>
    public float width = 0.08f;
    public Color head = new(255, 244, 190, 255);
    public Color tail = new(255, 170, 60, 0);

    private readonly Vector2[] points = new Vector2[Capacity];
    private readonly float[] times = new float[Capacity];
    private int count;
    private int newest = -1;
    private float clock;
    private float endedAt = -1f;

    public int DrawOrder => 3;

    protected override void Awake() => projectile ??= GetComponent<Projectile>();

    /// <summary>A projectile taken from the pool starts a new trail.</summary>
    protected override void OnEnable()
    {
        count = 0;
        newest = -1;
        clock = 0f;
        endedAt = -1f;
    }

    public void LateUpdate()
    {
        clock += World.Time.DeltaTime;
        bool ended = projectile is not null && projectile.hasEnded;
        if (ended && endedAt < 0f)
        {
            endedAt = clock;
            Record();
        }
        if (!ended) Record();
    }

    private void Record()
    {
        var p = Transform.Position;
        // A reused projectile is placed after it is switched on: the first point is its muzzle, not its old place.
        if (count > 0 && clock == times[newest]) { points[newest] = p; return; }
        newest = (newest + 1) % Capacity;
        points[newest] = p;
        times[newest] = clock;
        if (count < Capacity) count++;
    }

    public void DrawWorld(IPainter painter, Camera camera)
    {
        if (count < 2 && style == TrailStyle.Tracer) return;
        float fade = 1f;
        if (endedAt >= 0f)
        {
            float delay = MathF.Max(projectile?.destroyDelay ?? 0f, 0.0001f);
            fade = 1f - (clock - endedAt) / delay;
            if (fade <= 0f) return;
        }
        if (style == TrailStyle.Tracer) DrawTracer(painter, camera, fade);
        else DrawSmoke(painter, camera, fade);
    }

    private void DrawTracer(IPainter painter, Camera camera, float fade)
    {
        float ppu = camera.PixelsPerUnit;
        float w = MathF.Max(1f, width * ppu);
        float newestTime = times[newest];
        for (int k = 0; k < count - 1; k++)
        {
            int a = (newest - k + Capacity) % Capacity;
            int b = (a - 1 + Capacity) % Capacity;
            float age = newestTime - times[b];
            if (age > length) break;
            float t = age / MathF.Max(length, 0.0001f);
            var colour = Color.Lerp(head, tail, t);
            colour = colour.WithAlpha(colour.Af * fade);
            painter.DrawLine(camera.WorldToScreenPoint(points[b]), camera.WorldToScreenPoint(points[a]), w * (1f - 0.5f * t), colour);
        }
    }

    private void DrawSmoke(IPainter painter, Camera camera, float fade)
    {
        float ppu = camera.PixelsPerUnit;
        for (int k = count - 1; k >= 0; k--)
        {
            int i = (newest - k + Capacity) % Capacity;
            float age = clock - times[i];
            if (age > length) continue;
            float t = age / MathF.Max(length, 0.0001f);
            var colour = Color.Lerp(head, tail, t);
            float r = width * (1f + 2.2f * t) * ppu;
            painter.FillCircle(camera.WorldToScreenPoint(points[i]), r, colour.WithAlpha(colour.Af * (1f - t) * fade));
        }
    }
}
