/*
 * Checks how SpritePlacement turns a sprite's world matrix and a View into a quad: source and
 * destination rectangles, an origin and a clockwise angle. Tests that expect the shared Sprite to
 * be visible go through Place; those on culling, tiles and pixel turning call the Try methods
 * themselves. A mirror shows up as a negative source width or height. For an unrotated quad,
 * Destination position minus Origin gives the top-left corner on screen.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Graphics;

public class SpritePlacementTests
{
    // 100 screen pixels per world unit, the world origin at the screen's centre (400, 300).
    private static readonly View View = new(Vector2.Zero, 100f, 800, 600);

    // 16x8 texels at 16 per unit: one unit wide, half a unit high, pivoted a quarter in from the left, on its bottom edge.
    private static readonly Sprite Sprite = new("s", new Texture("t", 64, 64), 16, 8, 16, 8, new Vector2(0.25f, 0f), 16f);

    /// <summary>
    /// Fails the test at once if the sprite is skipped, so callers do not compare numbers of a quad
    /// that was never placed.
    /// </summary>
    private static SpriteQuad Place(Matrix3x2 m, bool flipX = false, bool flipY = false)
    {
        Assert.True(SpritePlacement.TryPlace(Sprite, m, flipX, flipY, View, out var q));
        return q;
    }

    /// <summary>
    /// World (1, 0.5) becomes (400 + 100, 300 - 50) = (500, 250). Destination holds the pivot's
    /// position, not the top-left corner. Origin is the pivot in screen pixels from the quad's top
    /// left: 0.25 * 100 = 25 across and the full 50 down.
    /// </summary>
    [Fact]
    public void An_unrotated_sprite_puts_its_pivot_on_the_objects_screen_position()
    {
        var q = Place(Matrix3x2.CreateTranslation(1f, 0.5f));
        Assert.Equal(new Rect(16, 8, 16, 8), q.Source);
        Assert.Equal(new Rect(500, 250, 100, 50), q.Destination); // y up in the world is y down on screen
        Assert.Equal(new Vector2(25, 50), q.Origin);
        Assert.Equal(0f, q.RotationDegrees);
    }

    /// <summary>
    /// The quad is 100 pixels wide with its pivot 25 from the left, so a mirror moves the pivot to
    /// 100 - 25 = 75. The object's own screen position must not shift.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, true, 75f)]  // facing left by scale: mirrored about the pivot
    [InlineData(1f, true, true, 75f)]    // FlipX alone mirrors the same way
    [InlineData(-1f, true, false, 25f)]  // both together cancel
    public void A_mirror_by_negative_scale_or_flip_moves_the_pivot_to_the_other_side(float scaleX, bool flipX, bool mirrored, float originX)
    {
        var q = Place(Matrix3x2.CreateScale(scaleX, 1f), flipX);
        Assert.Equal(mirrored ? -16 : 16, q.Source.Width);
        Assert.Equal(originX, q.Origin.X);
        Assert.Equal(0f, q.RotationDegrees);
        Assert.Equal(new Vector2(400, 300), new Vector2(q.Destination.X, q.Destination.Y));
    }

    [Fact]
    public void FlipY_mirrors_the_rows_about_the_pivot()
    {
        var q = Place(Matrix3x2.Identity, flipY: true);
        Assert.Equal(-8, q.Source.Height);
        Assert.Equal(0f, q.Origin.Y); // the pivot row, at the bottom, is now the top
    }

    /// <summary>
    /// The screen angle is the negated world angle brought into the range from 0 up to but not
    /// including 360: 90 gives 270, and 360 gives 0.
    /// </summary>
    [Theory]
    [InlineData(90f, 270f)]
    [InlineData(-30f, 30f)]
    [InlineData(180f, 180f)]
    [InlineData(360f, 0f)]
    public void A_counter_clockwise_world_angle_turns_clockwise_the_other_way_on_screen(float worldDegrees, float screenDegrees)
    {
        var q = Place(Matrix3x2.CreateRotation(worldDegrees * MathF.PI / 180f));
        Assert.Equal(screenDegrees, q.RotationDegrees, 3);
        // The size is that of the unturned sprite, not of the box around the turned one.
        Assert.Equal(new Vector2(100, 50), q.Destination.Size);
    }

    [Fact]
    public void A_child_of_a_scaled_and_mirrored_parent_takes_the_whole_chain()
    {
        using var world = new World();
        var child = world.Build(() =>
        {
            var parent = new GameObject("parent", world);
            parent.Transform.LocalScale = new Vector2(-2f, 2f);
            parent.Transform.Position = new Vector2(1f, 0f);
            var c = new GameObject("child", world);
            c.Transform.SetParent(parent.Transform, worldPositionStays: false);
            c.Transform.LocalPosition = new Vector2(0.5f, 0f);
            return c;
        });

        var q = Place(child.Transform.LocalToWorld);
        Assert.Equal(new Vector2(200, 100), q.Destination.Size);
        Assert.Equal(-16, q.Source.Width);
        Assert.Equal(new Vector2(400, 300), new Vector2(q.Destination.X, q.Destination.Y)); // 1 - 2 * 0.5 = 0
        // The doubled scale puts the pivot 50 from the left, and the mirror then moves it to 200 -
        // 50 = 150.
        Assert.Equal(new Vector2(150, 100), q.Origin);
    }

    /// <summary>
    /// The object lands near (412.34, 294.33), so the unrounded left edge would be 387.34. Both
    /// corners are checked because a whole near corner with a fractional size would still leave the
    /// far edge between pixels.
    /// </summary>
    [Fact]
    public void Unrotated_sprites_land_on_whole_pixels_on_both_sides()
    {
        var q = Place(Matrix3x2.CreateTranslation(0.1234f, 0.0567f));
        var corner = new Vector2(q.Destination.X, q.Destination.Y) - q.Origin;
        var far = corner + q.Destination.Size;
        Assert.Equal(MathF.Round(corner.X), corner.X);
        Assert.Equal(MathF.Round(corner.Y), corner.Y);
        Assert.Equal(MathF.Round(far.X), far.X);
        Assert.Equal(MathF.Round(far.Y), far.Y);
    }

    /// <summary>
    /// Neighbours share one world edge and must round it to the same pixel, so the comparison is
    /// exact. Widths may therefore differ from tile to tile, such as 93 and 94 at 93.333 pixels per
    /// unit.
    /// </summary>
    [Theory]
    [InlineData(93.333f)]
    [InlineData(64.7f)]
    [InlineData(100f)]
    public void Tiles_side_by_side_meet_without_a_gap_or_overlap_at_any_zoom(float pixelsPerUnit)
    {
        var view = new View(new Vector2(0.37f, 0f), pixelsPerUnit, 900, 700);
        var tile = new Sprite("tile", new Texture("t", 16, 16), 0, 0, 16, 16, new Vector2(0.5f, 0.5f), 16f);
        float? previousRight = null;
        for (int i = -4; i <= 4; i++)
        {
            // At these zooms even the outermost tiles reach into the 900 pixel wide view, so none
            // is skipped and previousRight belongs to the direct neighbour.
            Assert.True(SpritePlacement.TryPlace(tile, Matrix3x2.CreateTranslation(i, -0.5f), false, false, view, out var q));
            float left = q.Destination.X - q.Origin.X;
            if (previousRight is float r) Assert.Equal(r, left);
            previousRight = left + q.Destination.Width;
            Assert.InRange(q.Destination.Width, MathF.Floor(pixelsPerUnit), MathF.Ceiling(pixelsPerUnit));
        }
    }

    /// <summary>
    /// The view reaches 3 units up and down. At y = -3.6 the sprite's top is at -3.1, only 0.1
    /// below the screen, so the test must use the sprite's real extent.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f)]    // right of the screen, which ends 4 units right of the centre
    [InlineData(-5f, 0f)]   // left of it
    [InlineData(0f, 3.6f)]  // above
    [InlineData(0f, -3.6f)] // below
    public void A_sprite_wholly_off_screen_is_skipped(float x, float y) =>
        Assert.False(SpritePlacement.TryPlace(Sprite, Matrix3x2.CreateTranslation(x, y), false, false, View, out _));

    [Fact]
    public void A_sprite_touching_the_edge_is_drawn_and_a_zero_scale_one_is_not()
    {
        // The sprite spans x from -4.75 to -3.75, so its pivot is off screen but its last 25
        // pixels are in view.
        Assert.True(SpritePlacement.TryPlace(Sprite, Matrix3x2.CreateTranslation(-4.5f, 0f), false, false, View, out _));
        Assert.False(SpritePlacement.TryPlace(Sprite, Matrix3x2.CreateScale(0f, 1f), false, false, View, out _));
    }

    [Fact]
    public void A_pixel_turned_sprite_is_drawn_unrotated_on_whole_pixels_with_its_pivot_on_the_object()
    {
        var turned = new RotatedSprites();
        // System.Numerics applies the left matrix first: turn about the pivot, then move. The
        // other order would swing the object away from (0.3, 0.2).
        var m = Matrix3x2.CreateRotation(-30f * MathF.PI / 180f) * Matrix3x2.CreateTranslation(0.3f, 0.2f);
        Assert.True(SpritePlacement.TryPlacePixelTurned(Sprite, m, false, false, View, turned, out var q, out var drawn));
        // The turn is in the pixels of the returned sprite, which is why the quad's angle is 0.
        // The quad belongs with drawn, not with the sprite passed in.
        Assert.NotSame(Sprite, drawn);
        Assert.Equal(0f, q.RotationDegrees);
        Assert.Equal(MathF.Round(q.Destination.X - q.Origin.X), q.Destination.X - q.Origin.X);
        // The pivot lands within a screen pixel of the object's position (430, 280).
        Assert.InRange(q.Destination.X, 429f, 431f);
        Assert.InRange(q.Destination.Y, 279f, 281f);

        // Unturned, the sprite itself is placed as usual, mirror included.
        Assert.True(SpritePlacement.TryPlacePixelTurned(Sprite, Matrix3x2.CreateScale(-1f, 1f), false, false, View, turned, out var plain, out var same));
        Assert.Same(Sprite, same);
        Assert.Equal(-16, plain.Source.Width);
    }
}
