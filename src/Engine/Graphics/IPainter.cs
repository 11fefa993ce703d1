using System.Numerics;

namespace Engine;

/// <summary>
/// Drawing in screen pixels (origin top-left, y down), offered by the host during the draw step.
/// The UI and any overlay draw through it; nothing here changes game state.
/// </summary>
public interface IPainter
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void FillRect(Rect rect, Color color);
    void DrawRectLines(Rect rect, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Fills a ring sector from <paramref name="startDegrees"/> (0 = up, clockwise) over <paramref name="sweepDegrees"/>.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color);

    /// <summary>Draws part of a texture (source in texture pixels) into a screen rectangle, rotated about <paramref name="origin"/>
    /// (in destination pixels from its top-left corner).</summary>
    void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f, Vector2 origin = default);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    /// <summary>The size one line of text would take.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Restricts drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);
    void PopClip();
}
