/*
 * Builds rounded fills and outlines from axis-aligned strips plus four quarter rings. Both public
 * methods cap the radius at half the shorter side, fall back to a square-cornered shape when it is
 * under 0.75, and leave the corners to Corners. Sizes are in the painter's units, so callers scale
 * them first.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Rounded panels and outlines from the painter's rectangles and ring sectors, without overlapping pieces
/// (so translucent colours blend evenly).</summary>
public static class UiShapes
{
    public static void FillRoundedRect(IPainter p, Rect r, float radius, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        if (radius < 0.75f)
        {
            p.FillRect(r, color);
            return;
        }
        // For 100 by 40 with radius 10, the middle strip is 80 by 40 and each side strip 10 by 20,
        // leaving four 10 by 10 corners.
        p.FillRect(new Rect(r.X + radius, r.Y, r.Width - 2 * radius, r.Height), color);
        p.FillRect(new Rect(r.X, r.Y + radius, radius, r.Height - 2 * radius), color);
        p.FillRect(new Rect(r.X + r.Width - radius, r.Y + radius, radius, r.Height - 2 * radius), color);
        Corners(p, r, radius, 0f, color);
    }

    public static void DrawRoundedOutline(IPainter p, Rect r, float radius, float thickness, Color color)
    {
        if (thickness <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        if (radius < 0.75f)
        {
            p.DrawRectLines(r, thickness, color);
            return;
        }
        // Capped so that the inner radius passed to Corners cannot go below 0; at the cap the
        // corners become solid quarter discs.
        float t = MathF.Min(thickness, radius);
        p.FillRect(new Rect(r.X + radius, r.Y, r.Width - 2 * radius, t), color);
        p.FillRect(new Rect(r.X + radius, r.Y + r.Height - t, r.Width - 2 * radius, t), color);
        p.FillRect(new Rect(r.X, r.Y + radius, t, r.Height - 2 * radius), color);
        p.FillRect(new Rect(r.X + r.Width - t, r.Y + radius, t, r.Height - 2 * radius), color);
        Corners(p, r, radius, radius - t, color);
    }

    private static void Corners(IPainter p, Rect r, float radius, float inner, Color color)
    {
        // Each quarter sweeps 90 degrees clockwise from its start, with 0 at the top, so the
        // upper-left one runs from 270 round to the top.
        p.FillRing(new Vector2(r.X + radius, r.Y + radius), inner, radius, 270f, 90f, color);
        p.FillRing(new Vector2(r.X + r.Width - radius, r.Y + radius), inner, radius, 0f, 90f, color);
        p.FillRing(new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius), inner, radius, 90f, 90f, color);
        p.FillRing(new Vector2(r.X + radius, r.Y + r.Height - radius), inner, radius, 180f, 90f, color);
    }
}
