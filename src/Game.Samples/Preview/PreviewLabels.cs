/*
 * Captions are kept in world units and converted at each draw, so they follow the camera's
 * framing, while the title bar stays fixed to the top of the screen.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>Text labels at world points, drawn over the sprites (the art sheet's captions).</summary>
public sealed class PreviewLabels : Component, IWorldDrawer
{
    public readonly List<(Vector2 At, string Text)> labels = new();
    public string title = "";
    public int DrawOrder => 10;

    public void DrawWorld(IPainter painter, Camera camera)
    {
        // At 50 pixels per unit this gives 16.
        float size = Math.Clamp(camera.PixelsPerUnit * 0.32f, 11f, 20f);
        foreach (var (at, text) in labels)
        {
            var p = camera.WorldToScreenPoint(at);
            var m = painter.MeasureText(text, size);
            // The dark copy, one pixel down and right, must go first to lie behind the white text.
            painter.DrawText(text, new Vector2(p.X - m.X / 2 + 1, p.Y + 1), size, new Color(0, 0, 0, 170));
            painter.DrawText(text, new Vector2(p.X - m.X / 2, p.Y), size, Color.White);
        }
        // An empty title draws no bar.
        if (title.Length > 0)
        {
            painter.FillRect(new Rect(0, 0, painter.ScreenWidth, 34), new Color(12, 12, 22, 190));
            painter.DrawText(title, new Vector2(12, 7), 20, Color.White);
        }
    }
}
