using System.Numerics;

namespace Engine.UI;

/// <summary>Conversions between the screen and UI rectangles.</summary>
public static class UiGeometry
{
    /// <summary>
    /// Converts a screen point (pixels, y down) into <paramref name="rect"/>'s local coordinates: canvas units
    /// relative to its pivot, y up. The camera is accepted for code written against cameras and is not needed:
    /// every canvas draws over the screen. False when the rectangle has not been laid out yet.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        rect.ScreenPointToLocalPoint(screenPoint, out localPoint);

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);

    public static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }
}
