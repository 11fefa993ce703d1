/*
 * Copies the engine's colours and rectangles field by field into Raylib_cs types.
 */
namespace Engine.RaylibHost;

internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(c.R, c.G, c.B, c.A);

    public static Raylib_cs.Rectangle ToRaylib(this Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
