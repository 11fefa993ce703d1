/*
 * Checks both ways a PixelCanvas can lay down a translucent colour: blended over what is there, or
 * written in its place. Shapes feeds one name at a time to the theory, and Paint turns it into a
 * drawing call that must cover pixel (4, 4). The last test takes the edge cases, an empty pixel
 * and a clear colour.
 */
using Engine;
using Game.Content;

namespace Game.Tests.Content;

public sealed class PixelCanvasTests
{
    private static readonly Color Ground = new(20, 40, 200);
    private static readonly Color Haze = new(255, 255, 255, 128);

    /// <summary>Each shape call, painting <see cref="Haze"/> over the pixel (4, 4) of a canvas filled with <see cref="Ground"/>.</summary>
    public static TheoryData<string> Shapes() => new("FillEllipse", "FillCircle", "HLine", "Line", "ThickLine", "FillRect");

    private static void Paint(PixelCanvas c, string shape, bool blend)
    {
        switch (shape)
        {
            case "FillEllipse": c.FillEllipse(4.5f, 4.5f, 2f, 1.5f, Haze, blend); break;
            case "FillCircle": c.FillCircle(4.5f, 4.5f, 2f, Haze, blend); break;
            case "HLine": c.HLine(2, 6, 4, Haze, blend); break;
            case "Line": c.Line(1, 1, 7, 7, Haze, blend: blend); break;
            case "ThickLine": c.Line(4, 0, 4, 8, Haze, thickness: 3, blend: blend); break;
            // A name without its own case lands here, so a shape added to Shapes needs a case too
            // or the rectangle is drawn again.
            default: c.FillRect(3, 3, 3, 3, Haze, blend); break;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_blended_translucent_shape_lies_over_what_is_there_and_a_set_one_replaces_it(string shape)
    {
        var blended = new PixelCanvas(9, 9);
        blended.Fill(Ground);
        Paint(blended, shape, blend: true);
        var mixed = blended.Get(4, 4);
        Assert.Equal(255, mixed.A); // no hole: the ground shows through the haze
        // Haze covers 128/255: red becomes 20 + 235 × 0.502 ≈ 138, blue 200 + 55 × 0.502 ≈ 228.
        // Blending this pixel twice would give red about 197.
        Assert.InRange(mixed.R, 130, 145);
        Assert.InRange(mixed.B, 222, 232);
        Assert.All(blended.Pixels, p => Assert.Equal(255, p.A));

        var set = new PixelCanvas(9, 9);
        set.Fill(Ground);
        Paint(set, shape, blend: false);
        Assert.Equal(Haze, set.Get(4, 4));
    }

    [Fact]
    public void Blending_onto_an_empty_pixel_gives_the_colour_itself_and_a_clear_colour_changes_nothing()
    {
        var c = new PixelCanvas(4, 1);
        c.HLine(0, 3, 0, Haze, blend: true);
        Assert.All(c.Pixels, p => Assert.Equal(Haze, p));
        c.HLine(0, 3, 0, Color.Clear, blend: true);
        Assert.All(c.Pixels, p => Assert.Equal(Haze, p));
    }
}
