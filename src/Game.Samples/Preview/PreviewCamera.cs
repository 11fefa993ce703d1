using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>Keeps the camera showing a whole rectangle at the current screen shape (the previews' framing).</summary>
public sealed class PreviewCamera : Component, ILateUpdate
{
    public Vector2 center;
    public Vector2 halfSize = new(10, 6);
    public float margin = 1.04f;

    public void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        Transform.Position = center;
        float aspect = MathF.Max(cam.Aspect, 0.1f);
        cam.OrthographicSize = MathF.Max(halfSize.Y, halfSize.X / aspect) * margin;
    }
}
