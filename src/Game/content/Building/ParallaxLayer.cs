using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// A background layer that follows the main camera by a fraction of its movement (0: fixed to the world, 1: fixed to
/// the screen), after the camera has moved for the frame, so far layers drift slower than near ones.
/// </summary>
public sealed class ParallaxLayer : Component, ILateUpdate
{
    public Vector2 anchor;
    public Vector2 follow = new(0.5f, 0.5f);

    /// <summary>The camera position the layer is drawn in place for.</summary>
    public Vector2 reference;

    public void LateUpdate()
    {
        var cam = Camera.Main(World);
        if (cam is null) return;
        var d = cam.Transform.Position - reference;
        Transform.Position = anchor + d * follow;
    }
}
