using System.Numerics;
using Engine;

namespace Game.Samples;

/// <summary>Moves its object sideways at a steady speed and wraps it round between two x positions (the clouds).</summary>
public sealed class SampleDrifter : Component, IUpdate
{
    public float speed = 0.4f;
    public float fromX = -11f;
    public float toX = 11f;

    public void Update()
    {
        var p = Transform.Position;
        float x = p.X + speed * World.Time.DeltaTime;
        if (x > toX) x = fromX + (x - toX);
        Transform.Position = new Vector2(x, p.Y);
    }
}
