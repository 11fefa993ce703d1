/*
 * Lays the sample's text out afresh on each call from the caption, its walker and the world's
 * clock, keeping nothing between calls but fixed colours. Text that is centred, right-aligned or
 * boxed is measured first, and shadows and the panel are painted before the text that covers them.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Samples;

/// <summary>
/// Draws the sample scene's text over the world: the title centred at the top, a panel with the frame rate, the frame
/// count and the walker's turns, and a hint at the bottom. Draws nothing while no <see cref="SampleCaption"/> is live.
/// </summary>
public sealed class SampleOverlay : IFrameModule, IOverlayDrawer
{
    private static readonly Color Ink = new(255, 255, 255);
    private static readonly Color Shadow = new(20, 24, 40, 170);
    private static readonly Color Panel = new(16, 18, 30, 150);
    private static readonly Color Accent = Color.Hex("#f7c531");

    public int OverlayOrder => 100;

    public void DrawOverlay(World world, IPainter painter)
    {
        var caption = world.Services.Get<SampleCaption>();
        if (caption is null) return;
        float w = painter.ScreenWidth;

        // A tenth of the screen height, held to 28–96: a height of 720 gives 72, while 1080 gives
        // 96 rather than 108.
        float titleSize = Math.Clamp(painter.ScreenHeight / 10f, 28f, 96f);
        var titleExtent = painter.MeasureText(caption.title, titleSize);
        var titleAt = new Vector2((w - titleExtent.X) / 2f, painter.ScreenHeight * 0.06f);
        painter.DrawText(caption.title, titleAt + new Vector2(0, titleSize / 16f + 1), titleSize, Shadow);
        painter.DrawText(caption.title, titleAt, titleSize, Ink);

        // The floor of 16 takes over once the title is smaller than 51.2; a title of 72 gives
        // 22.5.
        float subSize = MathF.Max(16f, titleSize / 3.2f);
        var subExtent = painter.MeasureText(caption.subtitle, subSize);
        var subAt = new Vector2((w - subExtent.X) / 2f, titleAt.Y + titleExtent.Y + 4);
        painter.DrawText(caption.subtitle, subAt + new Vector2(0, 2), subSize, Shadow);
        painter.DrawText(caption.subtitle, subAt, subSize, Accent);

        const float statSize = 18f, pad = 10f;
        // A caption without a walker shows 0 turns.
        string[] lines =
        [
            "FPS " + caption.Fps.ToString("0", CultureInfo.InvariantCulture),
            "frame " + world.Time.FrameCount.ToString(CultureInfo.InvariantCulture),
            "turns " + (caption.walker?.Turns ?? 0).ToString(CultureInfo.InvariantCulture),
        ];
        float panelWidth = lines.Max(l => painter.MeasureText(l, statSize).X) + pad * 2;
        // The last line needs no gap after it, hence the −4: three lines give 3 × 22 + 20 − 4 =
        // 82.
        var panel = new Rect(12, 12, panelWidth, lines.Length * (statSize + 4) + pad * 2 - 4);
        painter.FillRect(panel, Panel);
        painter.PushClip(panel);
        for (int i = 0; i < lines.Length; i++)
            painter.DrawText(lines[i], new Vector2(panel.X + pad, panel.Y + pad + i * (statSize + 4)), statSize, Ink);
        // Must match the push above, or the hint below would be clipped to the panel.
        painter.PopClip();

        const string hint = "Esc quits";
        const float hintSize = 14f;
        var hintExtent = painter.MeasureText(hint, hintSize);
        painter.DrawText(hint, new Vector2(w - hintExtent.X - 12, painter.ScreenHeight - hintExtent.Y - 10), hintSize, Ink);
    }
}
