using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>
/// Turns its object at a constant rate. <see cref="speed"/> is in degrees per second about the local x, y and z axes;
/// objects here turn in the picture's plane only, so the z rate is the one that shows.
/// </summary>
public sealed class AutoSpin : Component, IUpdate
{
    public Vector3 speed;

    public void Update()
    {
        if (!(speed.Length() > 0f)) return;
        Transform.LocalRotation += speed.Z * World.Time.DeltaTime;
    }
}
