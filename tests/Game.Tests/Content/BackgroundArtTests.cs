/*
 * Reads the pixels of each palette's background sprites and checks that the layers can be stacked
 * into a scene with depth. Every test runs once per palette name from Palettes and gets its images
 * through Pixels, as arrays indexed y * w + x. Row 0 is the top, so the foot of a layer is row h -
 * 1 and a larger y lies lower.
 */
using Engine;
using Game.Content;

namespace Game.Tests.Content;

public sealed class BackgroundArtTests
{
    public static TheoryData<string> Palettes() => new(MapPalette.All.Select(p => p.Name));

    /// <summary>
    /// A sprite is a rectangle within a texture that may be larger, so its rows are copied one at a
    /// time. With X = 4, Y = 2 and a texture 100 wide, row 1 starts at (2 + 1) * 100 + 4 = 304.
    /// </summary>
    private static (Color[] Pixels, int Width, int Height) Pixels(Sprite s)
    {
        var px = new Color[s.Width * s.Height];
        for (int y = 0; y < s.Height; y++)
            Array.Copy(s.Texture.Pixels, (s.Y + y) * s.Texture.Width + s.X, px, y * s.Width, s.Width);
        return (px, s.Width, s.Height);
    }

    [Theory]
    [MemberData(nameof(Palettes))]
    public void Every_layer_is_solid_at_its_foot_has_a_varied_skyline_and_is_detailed_not_a_flat_slab(string palette)
    {
        var art = SharedContent.Content.Assets.Art;
        foreach (var layer in ArtNames.BackgroundLayers.Skip(1))
        {
            var (px, w, h) = Pixels(art.Sprite(ArtNames.Background(palette, layer)));
            // Placed at the bottom of the view, the layer must hide what is behind it all along its foot.
            for (int x = 0; x < w; x++) Assert.True(px[(h - 1) * w + x].A == 255, $"{palette} {layer}: hole at the foot, column {x}");

            // Takes the topmost visible row of each column. First would throw on an empty column,
            // but the foot check above has already ruled that out.
            var skyline = Enumerable.Range(0, w).Select(x => Enumerable.Range(0, h).First(y => px[y * w + x].A > 0)).ToArray();
            // Needs both this and the range below: a skyline with two far-apart heights has range
            // but no variety, and the next check alone would accept it.
            Assert.True(skyline.Distinct().Count() >= 12, $"{palette} {layer}: the skyline has only {skyline.Distinct().Count()} heights");
            Assert.True(skyline.Max() - skyline.Min() >= 12, $"{palette} {layer}: the skyline is nearly flat");

            int colours = px.Where(c => c.A > 0).Distinct().Count();
            Assert.True(colours >= 8, $"{palette} {layer}: only {colours} colours");
        }
    }

    [Theory]
    [MemberData(nameof(Palettes))]
    public void The_sky_is_opaque_everywhere_and_each_layer_below_its_lowest_skyline_point(string palette)
    {
        // Hazes, glints and glows are translucent colours laid over the scenery: none may leave a see-through pixel.
        var art = SharedContent.Content.Assets.Art;
        var (sky, sw, sh) = Pixels(art.Sprite(ArtNames.Background(palette, "sky")));
        for (int i = 0; i < sky.Length; i++) Assert.True(sky[i].A == 255, $"{palette} sky: pixel ({i % sw}, {i / sw}) has alpha {sky[i].A}");
        foreach (var layer in ArtNames.BackgroundLayers.Skip(1))
        {
            var (px, w, h) = Pixels(art.Sprite(ArtNames.Background(palette, layer)));
            // Rows grow downwards, so the lowest skyline point is the maximum: tops at 10, 25 and
            // 18 give 25, and from row 25 down every column must be opaque.
            int lowest = Enumerable.Range(0, w).Max(x => Enumerable.Range(0, h).First(y => px[y * w + x].A > 0));
            for (int y = lowest; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                    Assert.True(px[y * w + x].A == 255, $"{palette} {layer}: pixel ({x}, {y}) below the skyline has alpha {px[y * w + x].A}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Palettes))]
    public void The_layers_darken_towards_the_viewer_so_the_distance_reads(string palette)
    {
        var art = SharedContent.Content.Assets.Art;
        float Brightness(string layer)
        {
            var (px, _, _) = Pixels(art.Sprite(ArtNames.Background(palette, layer)));
            // Leaves out see-through and translucent pixels, whose colour would skew the mean.
            // Average throws on an empty list, so a layer needs at least one opaque pixel.
            var solid = px.Where(c => c.A == 255).ToList();
            return solid.Average(c => (c.R + c.G + c.B) / 3f);
        }
        float far = Brightness("far"), mid = Brightness("mid"), near = Brightness("near");
        // Both steps are strict, so two layers of equal brightness fail as well.
        Assert.True(far > mid && mid > near, $"{palette}: far {far:F0}, mid {mid:F0}, near {near:F0}");
    }
}
