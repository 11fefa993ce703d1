using Engine;

namespace Game.Combat;

/// <summary>
/// The shock wave of an explosion: a ring that grows to <see cref="radius"/> (the explosion's reach) in
/// <see cref="duration"/> seconds and fades as it goes.
/// </summary>
public sealed class BlastRing : Component, IUpdate, IWorldDrawer
{
    public float radius = 3f;
    public float duration = 0.3f;
    public float thickness = 0.18f;
    public Color color = new(255, 236, 190, 200);

    private float age;

    public int DrawOrder => 4;

    protected override void OnEnable() => age = 0f;

    public void Update() => age += World.Time.DeltaTime;

    public void DrawWorld(IPainter painter, Camera camera)
    {
        if (age >= duration || duration <= 0f) return;
        float t = age / duration;
        // Fast at first, slowing as it reaches the edge.
        float eased = 1f - (1f - t) * (1f - t);
        float ppu = camera.PixelsPerUnit;
        float outer = MathF.Max(1f, radius * eased * ppu);
        float inner = MathF.Max(0f, outer - thickness * ppu * (1.5f - t));
        var centre = camera.WorldToScreenPoint(Transform.Position);
        painter.FillRing(centre, inner, outer, 0f, 360f, color.WithAlpha(color.Af * (1f - t)));
    }
}
