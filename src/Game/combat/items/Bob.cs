using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>Floats its object up and down around where it started, so items on the map catch the eye.</summary>
public sealed class Bob : Component, IUpdate
{
    public float amplitude = 0.12f;
    public float period = 1.6f;
    private Vector2 origin;
    private float phase;

    protected override void Start()
    {
        origin = Transform.LocalPosition;
        phase = (Transform.Position.X * 0.37f) % 1f; // neighbours do not bob in step
    }

    public void Update()
    {
        float t = (float)World.Time.TimeAsDouble / period + phase;
        Transform.LocalPosition = origin + new Vector2(0, MathF.Sin(t * MathF.Tau) * amplitude);
    }
}
