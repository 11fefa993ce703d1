/*
 * Stands in for a real painter so that tests can inspect draw calls without a window. Each kind of
 * shape goes into its own list in call order, so the order between kinds is not kept. Text width
 * is computed from length alone, which makes layouts predictable.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Support;

/// <summary>A painter that keeps what was drawn, measuring text as 0.5 × size per character.</summary>
internal sealed class RecordingPainter : IPainter
{
    public readonly List<(string Text, Vector2 At, float Size, Color Color)> Texts = new();
    public readonly List<Rect> Rects = new();
    public readonly List<(Vector2 Center, float Radius, Color Color)> Circles = new();
    public readonly List<(float Start, float Sweep)> Rings = new();
    public readonly List<(Texture Texture, Rect Source, Rect Destination)> Textures = new();
    public int ClipDepth;
    public int MaxClipDepth;

    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    public void FillRect(Rect rect, Color color) => Rects.Add(rect);
    /// <summary>
    /// Outlines share the list with filled rectangles, and neither keeps its colour, so the two
    /// cannot be told apart afterwards.
    /// </summary>
    public void DrawRectLines(Rect rect, float thickness, Color color) => Rects.Add(rect);
    public void FillCircle(Vector2 center, float radius, Color color) => Circles.Add((center, radius, color));
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color) =>
        Rings.Add((startDegrees, sweepDegrees));

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0, Vector2 origin = default) =>
        Textures.Add((texture, source, destination));
    public void DrawText(string text, Vector2 position, float size, Color color) => Texts.Add((text, position, size, color));
    /// <summary>
    /// Four characters at size 20 measure 40 wide and 20 high.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public void PushClip(Rect rect)
    {
        // Only the nesting is counted, not the rectangle. Two nested clips, both popped, leave
        // ClipDepth at 0 and MaxClipDepth at 2.
        ClipDepth++;
        MaxClipDepth = Math.Max(MaxClipDepth, ClipDepth);
    }

    public void PopClip() => ClipDepth--;
}
