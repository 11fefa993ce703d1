/*
 * Checks that generated art and sound are repeatable and that the sounds stay within limits. The
 * two Hash methods reduce a whole catalog to one SHA-256 string, so two builds can be compared in
 * a single assertion, with equal seeds and with different ones. The other tests use shared
 * content: one renders a map's ground twice, the other measures each clip.
 */
using System.Security.Cryptography;
using Engine;
using Game.Content;

namespace Game.Tests.Content;

public class DeterminismTests
{
    private static string Hash(ArtCatalog art)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var t in art.Textures)
        {
            // The name and size go in before the pixels, so the same pixels in another shape give
            // another hash. Textures are taken in list order, which therefore has to be repeatable
            // too.
            h.AppendData(System.Text.Encoding.UTF8.GetBytes($"{t.Name}:{t.Width}x{t.Height};"));
            foreach (var p in t.Pixels) h.AppendData(new[] { p.R, p.G, p.B, p.A });
        }
        // Sorting by ordinal name keeps the dictionary's enumeration order and the current
        // culture's sort rules out of the result.
        foreach (var (name, s) in art.Sprites.OrderBy(k => k.Key, StringComparer.Ordinal))
            h.AppendData(System.Text.Encoding.UTF8.GetBytes($"{name}:{s.X},{s.Y},{s.Width},{s.Height},{s.Pivot};"));
        return Convert.ToHexString(h.GetHashAndReset());
    }

    private static string Hash(SoundCatalog sound)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, clip) in sound.Clips.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            h.AppendData(System.Text.Encoding.UTF8.GetBytes(name));
            // Hashes the exact bits of each sample, so even a tiny rounding difference shows.
            foreach (var v in clip.Samples) h.AppendData(BitConverter.GetBytes(v));
        }
        return Convert.ToHexString(h.GetHashAndReset());
    }

    [Fact]
    public void The_art_is_the_same_every_time_it_is_built_and_the_seed_changes_it()
    {
        Assert.Equal(Hash(ArtCatalog.Build(7)), Hash(ArtCatalog.Build(7)));
        // Without this, a build that ignored its seed would pass.
        Assert.NotEqual(Hash(ArtCatalog.Build(7)), Hash(ArtCatalog.Build(8)));
    }

    [Fact]
    public void The_sound_is_the_same_every_time_it_is_built_and_the_seed_changes_it()
    {
        Assert.Equal(Hash(SoundCatalog.Build(7)), Hash(SoundCatalog.Build(7)));
        Assert.NotEqual(Hash(SoundCatalog.Build(7)), Hash(SoundCatalog.Build(8)));
    }

    [Fact]
    public void A_map_ground_renders_the_same_twice()
    {
        var map = SharedContent.Content.Maps[0];
        var a = ArtCatalog.Shared.RenderGround(map.name, map.cells, map.palette).Texture.Pixels;
        var b = ArtCatalog.Shared.RenderGround(map.name, map.cells, map.palette).Texture.Pixels;
        Assert.Equal(a, b);
        // Two blank pictures would also be equal, so at least one visible pixel is required.
        Assert.Contains(a, p => p.A > 0);
    }

    [Fact]
    public void Every_sound_is_short_finite_and_below_full_scale()
    {
        foreach (var clip in SoundCatalog.Shared.Clips.Values)
        {
            Assert.InRange(clip.Length, 0.03f, 2f);
            float peak = clip.Samples.Max(MathF.Abs);
            // The lower bound rejects a nearly silent clip, and the upper one leaves headroom
            // under full scale.
            Assert.True(float.IsFinite(peak) && peak is > 0.1f and < 0.95f, $"{clip.Name} peaks at {peak}");
            // Faded ends: no click when a clip starts or stops.
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, clip.Name);
        }
    }
}
