/*
 * Checks character art by its outline, so that a mere change of colour does not count as a
 * difference. Silhouette turns a sprite into a mask of its visible pixels and Differing counts the
 * places where two masks disagree. One test compares the idle frames of all styles with each
 * other, the other compares neighbouring frames within each clip.
 */
using Engine;
using Game.Content;

namespace Game.Tests.Content;

public sealed class CharacterArtTests
{
    /// <summary>
    /// The sprite is a rectangle within a larger texture, so reading starts at s.X, s.Y and moves
    /// down by the texture's width, while the mask is packed by the sprite's own width. Any alpha
    /// above 0 counts as visible.
    /// </summary>
    private static bool[] Silhouette(Sprite s)
    {
        var mask = new bool[s.Width * s.Height];
        for (int y = 0; y < s.Height; y++)
        {
            for (int x = 0; x < s.Width; x++)
                mask[y * s.Width + x] = s.Texture.Pixels[(s.Y + y) * s.Texture.Width + s.X + x].A > 0;
        }
        return mask;
    }

    /// <summary>
    /// Zip stops at the shorter mask, and masks of different widths would not line up, so the count
    /// is meaningful only for sprites of equal size.
    /// </summary>
    private static int Differing(bool[] a, bool[] b) => a.Zip(b).Count(p => p.First != p.Second);

    [Fact]
    public void The_variants_differ_in_body_shape_not_only_in_colour_yet_collide_alike()
    {
        var art = SharedContent.Content.Assets.Art;
        var looks = CharacterStyle.All.Select(s => art.CharacterLooks[s.Name]).ToList();
        var idle = looks.Select(l => Silhouette(l.Clips[ArtNames.Idle].Frames[0])).ToList();
        for (int i = 0; i < idle.Count; i++)
        {
            for (int j = i + 1; j < idle.Count; j++)
                Assert.True(Differing(idle[i], idle[j]) >= 20, $"{looks[i].Name} and {looks[j].Name} have nearly the same outline");
        }
        // Same height for all, so every map's reachability holds for each of them.
        Assert.Single(looks.Select(l => l.BodySize.Y).Distinct());
    }

    [Theory]
    [InlineData(ArtNames.Run, 8)]
    [InlineData(ArtNames.Jump, 3)]
    [InlineData(ArtNames.Fall, 4)]
    [InlineData(ArtNames.Dead, 8)]
    public void Every_motion_has_enough_distinct_frames_to_read_as_animation(string state, int frames)
    {
        var art = SharedContent.Content.Assets.Art;
        foreach (var style in CharacterStyle.All)
        {
            var clip = art.CharacterLooks[style.Name].Clips[state];
            Assert.Equal(frames, clip.Frames.Count);
            var shapes = clip.Frames.Select(Silhouette).ToList();
            // Every step changes the picture, except the dead body lying still at the end.
            int still = state == ArtNames.Dead ? 1 : 0;
            // Pairs each frame with the next, without the step from last back to first. Run has 8
            // frames, so all 7 steps must change the outline; Dead also has 7 steps but may pass
            // with 6.
            int changes = shapes.Zip(shapes.Skip(1)).Count(p => Differing(p.First, p.Second) > 0);
            Assert.True(changes >= frames - 1 - still, $"{style.Name} {state}: only {changes} of {frames - 1} steps change the outline");
        }
    }
}
