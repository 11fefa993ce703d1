using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>
/// A line of text drawn in the world, centred on its object, <see cref="height"/> world units tall, drawn after the
/// sprites. Used where a number floats over the scene (damage popups).
/// </summary>
public sealed class WorldText : Component, IWorldDrawer
{
    public string text = "";
    public Color color = Color.White;
    public float height = 0.5f;
    public int drawOrder;

    int IWorldDrawer.DrawOrder => drawOrder;

    public void DrawWorld(IPainter painter, Camera camera)
    {
        if (string.IsNullOrEmpty(text) || !(height > 0f)) return;
        float size = height * camera.PixelsPerUnit;
        if (size < 1f) return;
        var centre = camera.WorldToScreenPoint(Transform.Position);
        var extent = painter.MeasureText(text, size);
        painter.DrawText(text, centre - extent / 2f, size, color);
    }
}
