/*
 * Tests how a text size is mapped to one of a few rasterised font sizes, and how a font file is
 * looked for below given folders. The locator test adds better candidates to a small tree of empty
 * files, step by step.
 */
using Engine.RaylibHost;

namespace Engine.Raylib.Tests;

public class FontTests
{
    [Theory]
    [InlineData(12f, 12)]
    [InlineData(12.3f, 13)]
    [InlineData(24f, 24)]
    [InlineData(25f, 28)]
    [InlineData(48f, 48)]
    [InlineData(50f, 56)]
    [InlineData(96f, 96)]
    [InlineData(97f, 112)]
    [InlineData(500f, 128)]
    [InlineData(3f, 8)]
    [InlineData(float.NaN, 8)]
    public void A_text_size_is_served_by_the_next_rasterised_size_up(float size, int bucket) =>
        Assert.Equal(bucket, FontSizes.BucketFor(size));

    [Fact]
    public void Sizes_from_12_to_96_use_few_distinct_fonts_that_are_never_smaller_than_asked()
    {
        var buckets = Enumerable.Range(12, 85).Select(s => (Size: s, Bucket: FontSizes.BucketFor(s))).ToList();
        // The font may be up to 20 percent larger than asked: 25 is served by 28, within its limit
        // of 30.
        Assert.All(buckets, b => Assert.InRange(b.Bucket, b.Size, b.Size * 1.2));
        Assert.InRange(buckets.Select(b => b.Bucket).Distinct().Count(), 10, 30);
    }

    [Fact]
    public void The_locator_prefers_the_best_font_anywhere_below_the_folders_and_gives_none_without_one()
    {
        var root = Directory.CreateTempSubdirectory("fonts");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "a", "deep"));
            Directory.CreateDirectory(Path.Combine(root.FullName, "b"));
            File.WriteAllText(Path.Combine(root.FullName, "a", "Other.ttf"), "");
            // A font of another name does not count, and a folder that does not exist is passed
            // over without an exception.
            Assert.Null(FontLocator.Find([root.FullName, Path.Combine(root.FullName, "missing")]));

            var liberation = Path.Combine(root.FullName, "b", "LiberationSans-Regular.ttf");
            File.WriteAllText(liberation, "");
            Assert.Equal(liberation, FontLocator.Find([root.FullName]));

            var dejavu = Path.Combine(root.FullName, "a", "deep", "DejaVuSans.ttf");
            // DejaVuSans wins although it lies deeper than LiberationSans, so the name outranks
            // the depth.
            File.WriteAllText(dejavu, "");
            Assert.Equal(dejavu, FontLocator.Find([root.FullName]));
        }
        finally { root.Delete(recursive: true); }
    }
}
