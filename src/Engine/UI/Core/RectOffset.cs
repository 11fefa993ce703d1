namespace Engine.UI;

/// <summary>Distances in from the four edges of a rectangle, in canvas units (layout padding, sliced-image borders).</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public static RectOffset All(float v) => new(v, v, v, v);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
