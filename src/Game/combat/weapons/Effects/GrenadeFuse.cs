using Engine;

namespace Game.Combat;

/// <summary>The grenade's fuse light: its picture flashes red, faster and faster as the fuse burns down.</summary>
public sealed class GrenadeFuse : Component, IUpdate
{
    public GrenadeController? grenade;
    public SpriteRenderer? picture;
    public Color lit = new(255, 110, 90);

    private float age;
    private float phase;

    public void Update()
    {
        if (picture is null || grenade is null) return;
        float dt = World.Time.DeltaTime;
        age += dt;
        float left = MathF.Max(0.05f, grenade.delay - age);
        // From about 2 flashes a second at the throw to 12 at the end.
        float rate = Math.Clamp(2.5f / left, 2f, 12f);
        phase += rate * dt;
        picture.Color = phase % 1f < 0.3f ? lit : Color.White;
    }
}
