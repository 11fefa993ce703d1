using System.Numerics;
using Engine;

namespace Game.Samples;

/// <summary>
/// Draws the runner's patrol path as a row of dots on the grass, the one nearest the runner lit: world-space shapes
/// drawn after the sprites, placed through the camera.
/// </summary>
public sealed class SamplePathDrawer : Component, IWorldDrawer
{
    public SampleWalker? walker;
    public float spacing = 0.5f;
    public float height = 0.08f;

    private static readonly Color Dot = new(255, 255, 255, 110);
    private static readonly Color Lit = new(255, 241, 168, 230);

    public int DrawOrder => 0;

    public void DrawWorld(IPainter painter, Camera camera)
    {
        if (walker is null) return;
        float radius = MathF.Max(2f, camera.PixelsPerUnit * 0.03f);
        float runnerX = walker.Transform.Position.X;
        for (float x = walker.minX; x <= walker.maxX + 0.001f; x += spacing)
        {
            var at = camera.WorldToScreenPoint(new Vector2(x, height));
            bool near = MathF.Abs(x - runnerX) <= spacing / 2f;
            painter.FillCircle(at, near ? radius * 1.6f : radius, near ? Lit : Dot);
        }
    }
}
