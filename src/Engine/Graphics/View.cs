using System.Numerics;

namespace Engine;

/// <summary>
/// What a camera shows, reduced to numbers: the world point at the screen's centre, screen pixels per world unit and
/// the screen size. World y points up, screen y down.
/// </summary>
public readonly record struct View(Vector2 Center, float PixelsPerUnit, int ScreenWidth, int ScreenHeight)
{
    public static View Of(Camera camera, int screenWidth, int screenHeight) =>
        new(camera.Transform.Position, screenHeight / (2f * MathF.Max(camera.OrthographicSize, 0.0001f)), screenWidth, screenHeight);

    public Vector2 WorldToScreen(Vector2 world) =>
        new((world.X - Center.X) * PixelsPerUnit + ScreenWidth / 2f, ScreenHeight / 2f - (world.Y - Center.Y) * PixelsPerUnit);
}
