using System.Numerics;
using Engine;

/// <summary>
/// A painter with no window: it takes every draw call the frame makes and counts it, and measures text as a fixed
/// share of its size per character, so the UI's layout, text measuring and draw-list work all run as in the window.
/// </summary>
internal sealed class HeadlessPainter : IPainter
{
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public long Calls { get; private set; }
    public long Characters { get; private set; }
    private int clipDepth;

    public void FillRect(Rect rect, Color color) => Calls++;
    public void DrawRectLines(Rect rect, float thickness, Color color) => Calls++;
    public void FillCircle(Vector2 center, float radius, Color color) => Calls++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color) => Calls++;
    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f, Vector2 origin = default) => Calls++;

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        Calls++;
        Characters += text.Length;
    }

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);

    public void PushClip(Rect rect) => clipDepth++;

    public void PopClip()
    {
        if (clipDepth == 0) throw new InvalidOperationException("a clip was popped that was never pushed");
        clipDepth--;
    }
}
