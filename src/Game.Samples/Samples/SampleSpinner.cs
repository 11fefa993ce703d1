using System.Numerics;
using Engine;

namespace Game.Samples;

/// <summary>Rocks its object from side to side and bobs it up and down about where it started (the star pickup).</summary>
public sealed class SampleSpinner : Component, IUpdate
{
    public float rockDegrees = 14f;
    public float bobHeight = 0.15f;
    public float bobPerSecond = 0.8f;

    private Vector2 home;

    protected override void Start() => home = Transform.Position;

    public void Update()
    {
        float t = World.Time.TimeSinceStart;
        Transform.Rotation = rockDegrees * MathF.Sin(t * bobPerSecond * MathF.PI);
        Transform.Position = home + new Vector2(0, bobHeight * MathF.Sin(t * bobPerSecond * MathF.PI * 2f));
    }
}
