/*
 * Carries out the renderer's painting calls: shapes go straight to the library, textures through
 * the texture cache and text through the font cache. Draw refreshes the screen size before
 * painting begins. Clips nest through the clip stack, and each push needs its pop within the same
 * frame, or Draw reports and clears what is left.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibHost;

public sealed partial class RaylibRenderer
{
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    public void FillRect(Rect rect, Color color) => Raylib.DrawRectangleRec(rect.ToRaylib(), color.ToRaylib());

    public void DrawRectLines(Rect rect, float thickness, Color color) =>
        Raylib.DrawRectangleLinesEx(rect.ToRaylib(), thickness, color.ToRaylib());

    public void FillCircle(Vector2 center, float radius, Color color) => Raylib.DrawCircleV(center, radius, color.ToRaylib());

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Raylib.DrawLineEx(from, to, thickness, color.ToRaylib());

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color)
    {
        // Written as a negated comparison so that a NaN radius is rejected too.
        if (sweepDegrees == 0 || !(outerRadius > 0)) return;
        // Ours start at "up" and turn clockwise; the library's start at "right" and also turn clockwise on a y-down screen.
        float start = startDegrees - 90f;
        // Start 0 with sweep 90 becomes -90 to 0, the quarter from up to right; 0 segments lets
        // the library choose the count.
        Raylib.DrawRing(center, MathF.Max(0, innerRadius), outerRadius, start, start + sweepDegrees, 0, color.ToRaylib());
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f, Vector2 origin = default)
    {
        // The flag is set only inside Draw, which keeps texture uploads within the frame.
        if (!drawing) return;
        var gpu = textures.Get(texture);
        // The library places the rotation origin at the destination's X, Y; ours places the rectangle's corner there.
        var dest = new Raylib_cs.Rectangle(destination.X + origin.X, destination.Y + origin.Y, destination.Width, destination.Height);
        // With destination 100, 50 and origin 8, 8 the pivot is 108, 58; the library subtracts the
        // origin, so the unrotated corner is back at 100, 50.
        Raylib.DrawTexturePro(gpu, source.ToRaylib(), dest, origin, rotationDegrees, tint.ToRaylib());
    }

    public void DrawText(string text, Vector2 position, float size, Color color) => fonts.Draw(text, position, size, color.ToRaylib());

    public Vector2 MeasureText(string text, float size) => fonts.Measure(text, size);

    public void PushClip(Rect rect)
    {
        var (x, y, w, h) = clips.Push(rect);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    public void PopClip()
    {
        if (!clips.Pop()) return;
        // Ending scissor mode here would drop the parent's limit as well, so the parent's
        // rectangle is set again.
        if (clips.Current is { } c) Raylib.BeginScissorMode(c.X, c.Y, c.W, c.H);
        else Raylib.EndScissorMode();
    }
}
