namespace Engine;

/// <summary>Draws a sprite at its object's transform, tinted, optionally flipped, in order of <see cref="SortingOrder"/>.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Turned sprites are drawn turned in their own pixel grid (<see cref="RotatedSprites"/>) rather than as a
    /// turned quad, so a rotated gun keeps square pixels on the same grid as the art around it.</summary>
    public bool PixelArtRotation { get; set; }

    /// <summary>Higher draws on top; equal orders draw in the order the renderers were enabled.</summary>
    public int SortingOrder { get; set; }

    protected internal override void OnEnable() => World.Services.GetOrCreate<SpriteRegistry>().Add(this);
    protected internal override void OnDisable() => World.Services.GetOrCreate<SpriteRegistry>().Remove(this);
}
