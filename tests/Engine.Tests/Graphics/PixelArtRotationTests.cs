using System.Numerics;
using Engine;

namespace Engine.Tests.Graphics;

public class PixelArtRotationTests
{
    private static readonly Color A = new(200, 40, 40), B = new(40, 200, 40), C = new(40, 40, 200);

    // A 6x3 "gun": barrel of A along the top row, body of B, a grip of C under its left end.
    private static Color[] Gun()
    {
        var p = new Color[6 * 3];
        for (int x = 0; x < 6; x++) p[x] = A;
        for (int x = 0; x < 4; x++) p[6 + x] = B;
        p[12] = C;
        p[13] = C;
        return p;
    }

    private static Color At(PixelArtRotation.Result r, int x, int y) => r.Pixels[y * r.Width + x];

    [Fact]
    public void A_quarter_turn_moves_every_pixel_exactly_and_the_pivot_with_them()
    {
        // Clockwise on screen about the top-left corner: the top row becomes the rightmost column, read downwards.
        var r = PixelArtRotation.Rotate(Gun(), 6, 3, Vector2.Zero, 90f);
        Assert.Equal((3, 6), (r.Width, r.Height));
        Assert.Equal(new Vector2(3, 0), r.Pivot);
        for (int y = 0; y < 6; y++) Assert.Equal(A, At(r, 2, y));
        Assert.Equal(B, At(r, 1, 0));
        Assert.Equal(C, At(r, 0, 0));
        Assert.Equal(Color.Clear, At(r, 0, 5));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(17f)]
    [InlineData(33.75f)]
    [InlineData(135f)]
    [InlineData(-60f)]
    public void Any_angle_keeps_only_the_pictures_own_colours_and_about_its_pixel_count(float degrees)
    {
        var src = Gun();
        var r = PixelArtRotation.Rotate(src, 6, 3, new Vector2(1.5f, 1.5f), degrees);
        var own = src.Append(Color.Clear).ToHashSet();
        Assert.All(r.Pixels, p => Assert.Contains(p, own));
        int before = src.Count(p => p.A > 0), after = r.Pixels.Count(p => p.A > 0);
        Assert.InRange(after, before * 0.7, before * 1.3);
    }

    [Fact]
    public void The_pivot_pixel_stays_under_the_pivot_and_a_mirror_is_applied_before_the_turn()
    {
        var src = Gun();
        // Pivot at the centre of the grip pixel (0, 2); turned a little, that pixel is still the one at the pivot.
        var r = PixelArtRotation.Rotate(src, 6, 3, new Vector2(0.5f, 2.5f), 20f);
        Assert.Equal(C, At(r, (int)r.Pivot.X, (int)r.Pivot.Y));
        // Mirrored, the barrel's end (5, 0) sits where its start was.
        var m = PixelArtRotation.Rotate(src, 6, 3, new Vector2(3f, 1.5f), 0f, mirrorX: true);
        Assert.Equal(C, At(m, 5, 2));
        Assert.Equal(Color.Clear, At(m, 0, 1));
    }

    [Fact]
    public void Scale2x_rounds_a_diagonal_step_instead_of_growing_blocks()
    {
        // Two pixels touching at a corner: doubled, the gap between them is bridged on the diagonal.
        var src = new[] { A, Color.Clear, Color.Clear, A };
        var d = PixelArtRotation.Scale2x(src, 2, 2);
        Assert.Equal(A, d[1 * 4 + 2]); // the clear top-right pixel's lower-left quarter takes the diagonal's colour
        Assert.Equal(A, d[2 * 4 + 1]); // and so does the clear bottom-left pixel's upper-right quarter
        Assert.Equal(Color.Clear, d[0 * 4 + 3]);
        Assert.Equal(A, d[0]);
    }

    [Fact]
    public void Turned_sprites_are_made_once_per_step_and_mirror_and_keep_the_pivot_in_the_world()
    {
        var tex = new Texture("t", 8, 4);
        for (int i = 0; i < tex.Pixels.Length; i++) tex.Pixels[i] = A;
        var sprite = new Sprite("s", tex, 0, 0, 8, 4, new Vector2(0f, 0.5f), 16f);
        var cache = new RotatedSprites();

        Assert.Same(sprite, cache.Get(sprite, 0.5f, false, false));
        var turned = cache.Get(sprite, 90f, false, false);
        Assert.Same(turned, cache.Get(sprite, 90.9f, false, false));
        Assert.NotSame(turned, cache.Get(sprite, 90f, true, false));
        Assert.Equal((4, 8), (turned.Width, turned.Height));
        // Pivoted on the left edge's middle and turned down, it hangs from the pivot: pivot on the top edge, centred.
        Assert.Equal(0.5f, turned.Pivot.X, 3);
        Assert.Equal(1f, turned.Pivot.Y, 3);
        Assert.Equal(16f, turned.PixelsPerUnit);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void Sprites_named_ahead_are_turned_in_the_background_only_once_a_painter_starts_it_and_then_drawn_as_kept()
    {
        var tex = new Texture("t", 8, 4);
        for (int i = 0; i < tex.Pixels.Length; i++) tex.Pixels[i] = A;
        var sprite = new Sprite("s", tex, 0, 0, 8, 4, new Vector2(0f, 0.5f), 16f);
        var cache = new RotatedSprites();

        // Within 30 degrees either way: steps -8 to 8, both mirrors, less the sprite itself at step 0.
        cache.Prepare([sprite], 30f);
        cache.Prepare([sprite], 30f);
        Assert.Equal(0, cache.Count);
        Assert.False(cache.IsPreparing);

        cache.StartPreparing();
        Assert.True(cache.WaitPrepared(TimeSpan.FromSeconds(30)));
        Assert.Equal(17 * 2 - 1, cache.Count);
        Assert.False(cache.IsPreparing);

        // What the painter asks for now is what the background made; an angle outside the range is turned then.
        var kept = cache.Get(sprite, 22.5f, true, false);
        Assert.Same(kept, cache.Get(sprite, 22.5f, true, false));
        Assert.Equal(17 * 2 - 1, cache.Count);
        var outside = cache.Get(sprite, 90f, false, false);
        Assert.Equal((4, 8), (outside.Width, outside.Height));
        Assert.Equal(17 * 2, cache.Count);

        // Nothing new to turn: a second start does nothing.
        cache.StartPreparing();
        Assert.False(cache.IsPreparing);
    }

    [Fact]
    public void A_world_that_ends_stops_its_background_turning_and_starts_none_again()
    {
        var tex = new Texture("t", 8, 4);
        for (int i = 0; i < tex.Pixels.Length; i++) tex.Pixels[i] = A;
        var sprite = new Sprite("s", tex, 0, 0, 8, 4, new Vector2(0f, 0.5f), 16f);
        var world = new World("ends");
        var cache = RotatedSprites.Of(world);
        cache.Prepare([sprite], 180f);

        world.Dispose();
        // A painter still holding the store after its world ended must not set a thread turning for nobody.
        cache.StartPreparing();
        Assert.False(cache.IsPreparing);
        Assert.Equal(0, cache.Count);
        // Drawing on demand still works.
        Assert.Equal((4, 8), (cache.Get(sprite, 90f, false, false).Width, cache.Get(sprite, 90f, false, false).Height));
    }

    [Fact]
    public void A_changed_texture_is_turned_again_not_drawn_from_the_old_pictures()
    {
        var tex = new Texture("t", 4, 4);
        for (int i = 0; i < tex.Pixels.Length; i++) tex.Pixels[i] = A;
        var sprite = new Sprite("s", tex, 0, 0, 4, 4, new Vector2(0.5f, 0.5f), 16f);
        var cache = new RotatedSprites();
        cache.Prepare([sprite], 10f);
        cache.StartPreparing();
        Assert.True(cache.WaitPrepared(TimeSpan.FromSeconds(30)));
        var before = cache.Get(sprite, 7.5f, false, false);

        for (int i = 0; i < tex.Pixels.Length; i++) tex.Pixels[i] = B;
        tex.Touch();
        var after = cache.Get(sprite, 7.5f, false, false);
        Assert.NotSame(before, after);
        Assert.Contains(B, after.Texture.Pixels);
        Assert.DoesNotContain(A, after.Texture.Pixels);
    }
}
