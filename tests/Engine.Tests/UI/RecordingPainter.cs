/*
 * Stands in for a real painter so that UI tests can assert on what a draw pass asked for. Texts,
 * filled rectangles, clips and textures are appended to lists in call order, so an index into a
 * list is also the drawing order, while the outline, circle, line and ring calls leave no trace.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A painter without a window that keeps what was drawn, measuring text as the headless fallback does.</summary>
internal sealed class RecordingPainter : IPainter
{
    public readonly List<(string Text, Vector2 Position, float Size, Color Color)> Texts = new();
    public readonly List<(Rect Rect, Color Color)> Rects = new();
    public readonly List<Rect> Clips = new();
    public readonly List<(Texture Texture, Rect Destination, float Rotation, Vector2 Origin)> Textures = new();
    /// <summary>
    /// Goes up on a push and down on a pop, so zero after a draw means the two were balanced, while
    /// MaxClipDepth keeps the deepest nesting reached.
    /// </summary>
    public int ClipDepth;
    public int MaxClipDepth;

    public RecordingPainter(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    public void FillRect(Rect rect, Color color) => Rects.Add((rect, color));
    public void DrawRectLines(Rect rect, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color) { }
    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0, Vector2 origin = default) =>
        Textures.Add((texture, destination, rotationDegrees, origin));
    public void DrawText(string text, Vector2 position, float size, Color color) => Texts.Add((text, position, size, color));
    /// <summary>
    /// Each character is half the size wide, whatever the glyph: "ab" at size 20 measures 20 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public void PushClip(Rect rect)
    {
        Clips.Add(rect);
        ClipDepth++;
        MaxClipDepth = Math.Max(MaxClipDepth, ClipDepth);
    }

    public void PopClip() => ClipDepth--;

    public void Clear()
    {
        Texts.Clear();
        Rects.Clear();
        Clips.Clear();
    }
}
