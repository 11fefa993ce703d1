using System.Numerics;

namespace Engine.UI;

/// <summary>What a parent hands its children during a layout pass: its rectangle and where it sits on the canvas.</summary>
internal readonly struct LayoutFrame
{
    public LayoutFrame(Canvas canvas, Rect localRect, Vector2 origin, Vector2 scale, float screenHeight)
    {
        Canvas = canvas;
        LocalRect = localRect;
        Origin = origin;
        Scale = scale;
        ScreenHeight = screenHeight;
    }

    public Canvas? Canvas { get; }

    /// <summary>The parent's rectangle relative to its pivot, in its own units.</summary>
    public Rect LocalRect { get; }

    /// <summary>The parent's pivot in canvas units.</summary>
    public Vector2 Origin { get; }

    /// <summary>Canvas units per unit of the parent.</summary>
    public Vector2 Scale { get; }

    public float ScreenHeight { get; }
}
