using Engine;

namespace Game.Combat;

/// <summary>
/// A soft disc of light at its object, bright when the object is switched on and gone after <see cref="duration"/>:
/// the light of a muzzle flash or an explosion. Drawn over the sprites.
/// </summary>
public sealed class FlashGlow : Component, IUpdate, IWorldDrawer
{
    public float radius = 0.5f;
    public float duration = 0.08f;
    public Color color = new(255, 220, 140, 150);
    public int drawOrder = 5;

    private float age;

    public int DrawOrder => drawOrder;

    protected override void OnEnable() => age = 0f;

    public void Update() => age += World.Time.DeltaTime;

    public void DrawWorld(IPainter painter, Camera camera)
    {
        if (age >= duration || duration <= 0f) return;
        float t = age / duration;
        var centre = camera.WorldToScreenPoint(Transform.Position);
        float r = radius * camera.PixelsPerUnit * (0.7f + 0.3f * t);
        float fade = 1f - t;
        // Three discs, largest and faintest first, make a falloff without a texture.
        painter.FillCircle(centre, r, color.WithAlpha(color.Af * 0.35f * fade));
        painter.FillCircle(centre, r * 0.6f, color.WithAlpha(color.Af * 0.6f * fade));
        painter.FillCircle(centre, r * 0.3f, Color.White.WithAlpha(color.Af * fade));
    }
}
