using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera at its object's position. <see cref="OrthographicSize"/> is half the visible height in
/// world units; the width follows the screen's aspect. Screen points are in pixels from the top-left corner, y down.
/// The first enabled camera is the main one.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = new(30, 34, 48);

    public float Aspect => World.Screen.Height == 0 ? 1 : World.Screen.Width / (float)World.Screen.Height;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => World.Screen.Height / (2f * MathF.Max(OrthographicSize, 0.0001f));

    public static Camera? Main(World world) => world.Services.Get<CameraRegistry>()?.Main;

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var c = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector2((world.X - c.X) * ppu + World.Screen.Width / 2f, World.Screen.Height / 2f - (world.Y - c.Y) * ppu);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var c = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector2((screen.X - World.Screen.Width / 2f) / ppu + c.X, (World.Screen.Height / 2f - screen.Y) / ppu + c.Y);
    }

    /// <summary>The world rectangle the camera shows: min corner and size.</summary>
    public (Vector2 Min, Vector2 Size) VisibleRect()
    {
        var size = new Vector2(OrthographicSize * 2f * Aspect, OrthographicSize * 2f);
        return (Transform.Position - size / 2f, size);
    }

    protected internal override void OnEnable() => World.Services.GetOrCreate<CameraRegistry>().Add(this);
    protected internal override void OnDisable() => World.Services.GetOrCreate<CameraRegistry>().Remove(this);
}
