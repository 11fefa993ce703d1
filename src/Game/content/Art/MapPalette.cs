/*
 * Supplies the fixed set of map colour schemes, each pairing a theme with material ramps and flat
 * colours. A ramp is built from one hex value: Ramp.From keeps that colour as the middle tone and
 * derives the outline, dark, light and highlight tones from it. TilePainter reads the theme to
 * choose its patterns and takes the ground, block, outline and accent colours from here.
 */
using Engine;

namespace Game.Content;

/// <summary>The colours of one map: ground surface and soil, floating blocks, sky and three background layers.</summary>
public sealed record MapPalette(
    string Name,
    MapTheme Theme,
    Ramp Surface,
    Ramp Soil,
    Ramp Block,
    Color Outline,
    Color SkyTop,
    Color SkyBottom,
    Color Far,
    Color Mid,
    Color Near,
    Color Accent)
{
    /// <summary>
    /// Built once when the type is first initialised, so callers share the same records. Arguments
    /// go by position: surface, soil and block ramps, then outline, sky top, sky bottom, far, mid,
    /// near and accent. Seven of them in a row are plain colours, so swapping two still compiles
    /// and only shows up as wrong art.
    /// </summary>
    public static IReadOnlyList<MapPalette> All { get; } = new[]
    {
        new MapPalette("foundry", MapTheme.Foundry,
            Ramp.From("#8a8f9c"), Ramp.From("#6a4a3c"), Ramp.From("#a0582e"), Color.Hex("#1a1218"),
            Color.Hex("#2a1e3e"), Color.Hex("#f08a4a"), Color.Hex("#8a4a5a"), Color.Hex("#5a2e44"), Color.Hex("#2e1a2a"),
            Color.Hex("#ffd23a")),
        new MapPalette("glade", MapTheme.Glade,
            Ramp.From("#5cb83a"), Ramp.From("#8a5a3a"), Ramp.From("#8a8a9a"), Color.Hex("#1a1410"),
            Color.Hex("#4aa0e8"), Color.Hex("#c8ecff"), Color.Hex("#9ac8e0"), Color.Hex("#5a9a7a"), Color.Hex("#2e6a4a"),
            Color.Hex("#ff7ab0")),
        new MapPalette("glacier", MapTheme.Glacier,
            Ramp.From("#e8f4ff"), Ramp.From("#4a6a9a"), Ramp.From("#7ac8f0"), Color.Hex("#0e1226"),
            Color.Hex("#0a0e2a"), Color.Hex("#2a4a7a"), Color.Hex("#3a5a8a"), Color.Hex("#2a3e6a"), Color.Hex("#16223e"),
            Color.Hex("#5affc8")),
        new MapPalette("harbor", MapTheme.Harbor,
            Ramp.From("#9a9890"), Ramp.From("#4a5a6a"), Ramp.From("#a8743e"), Color.Hex("#0e141c"),
            Color.Hex("#1a2250"), Color.Hex("#f0909a"), Color.Hex("#5a5a8a"), Color.Hex("#363a66"), Color.Hex("#1a1c3a"),
            Color.Hex("#ffc04a")),
        new MapPalette("mesa", MapTheme.Mesa,
            Ramp.From("#e0a050"), Ramp.From("#b0583a"), Ramp.From("#c8885a"), Color.Hex("#2a1010"),
            Color.Hex("#4a8ad8"), Color.Hex("#ffd89a"), Color.Hex("#e0a07a"), Color.Hex("#c06a4a"), Color.Hex("#7a3a2e"),
            Color.Hex("#5ac85a")),
        new MapPalette("neon", MapTheme.Neon,
            Ramp.From("#5a5a78"), Ramp.From("#34344a"), Ramp.From("#3a6a8a"), Color.Hex("#08080f"),
            Color.Hex("#07061a"), Color.Hex("#3a1a5a"), Color.Hex("#2a2456"), Color.Hex("#1c1840"), Color.Hex("#0e0c22"),
            Color.Hex("#ff3ad0")),
    };
}
