/*
 * Lays out a screen-space overlay afresh on each DrawOverlay call, reading the SampleCaption that
 * registers itself in the world's services while enabled. Sizes come from the painter's screen
 * size and from measured text, so the centring and the panel follow the words. Title, subtitle and
 * hint are drawn twice, the dark offset copy first so that the bright one lands on top. The
 * panel's contents go between PushClip and PopClip, which must stay paired.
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
    private static readonly Color DeepShadow = new(20, 24, 40, 230);
    private static readonly Color Panel = new(16, 18, 30, 150);
    private static readonly Color Accent = Color.Hex("#ffd84a");
    private static readonly Color RingBack = new(255, 255, 255, 60);

    public int OverlayOrder => 100;

    /// <summary>The runner's picture in a ring that fills as it crosses from one end of its path to the other.</summary>
    private static void DrawRunnerBadge(IPainter painter, SampleCaption caption, Rect box)
    {
        var center = box.Center;
        float outer = box.Width / 2f, inner = outer - 5f;
        painter.FillRing(center, inner, outer, 0f, 360f, RingBack);
        // An empty path is left out because the share below divides by its length.
        if (caption.walker is { } w && w.maxX > w.minX)
        {
            float along = Math.Clamp((w.Transform.Position.X - w.minX) / (w.maxX - w.minX), 0f, 1f);
            // The share is turned round with the direction, so the ring starts empty at each end.
            // On a path from -4 to 4 with the runner at -2, along is 0.25: the arc is 90 degrees
            // when Direction is positive and 270 otherwise.
            float progress = w.Direction > 0 ? along : 1f - along;
            painter.FillRing(center, inner, outer, 0f, 360f * progress, Accent);
        }
        if (caption.icon is { } icon)
        {
            float size = 3f * icon.Width; // whole texels: three screen pixels each
            var dest = new Rect(center.X - size / 2f, center.Y - size / 2f, size, size);
            painter.DrawTexture(icon.Texture, new Rect(icon.X, icon.Y, icon.Width, icon.Height), dest, Color.White);
        }
    }

    public void DrawOverlay(World world, IPainter painter)
    {
        var caption = world.Services.Get<SampleCaption>();
        if (caption is null) return;
        float w = painter.ScreenWidth;

        // A tenth of the screen height within limits: 720 gives 72, while 200 would give 20 and is
        // raised to 28.
        float titleSize = Math.Clamp(painter.ScreenHeight / 10f, 28f, 96f);
        var titleExtent = painter.MeasureText(caption.title, titleSize);
        var titleAt = new Vector2((w - titleExtent.X) / 2f, painter.ScreenHeight * 0.06f);
        painter.DrawText(caption.title, titleAt + new Vector2(0, titleSize / 16f + 1), titleSize, Shadow);
        painter.DrawText(caption.title, titleAt, titleSize, Ink);

        float subSize = MathF.Max(16f, titleSize / 3.2f);
        var subExtent = painter.MeasureText(caption.subtitle, subSize);
        var subAt = new Vector2((w - subExtent.X) / 2f, titleAt.Y + titleExtent.Y + 4);
        painter.DrawText(caption.subtitle, subAt + new Vector2(1, 2), subSize, DeepShadow);
        painter.DrawText(caption.subtitle, subAt, subSize, Accent);

        const float statSize = 18f, pad = 10f, iconBox = 64f;
        string[] lines =
        [
            "FPS " + caption.Fps.ToString("0", CultureInfo.InvariantCulture),
            "frame " + world.Time.FrameCount.ToString(CultureInfo.InvariantCulture),
            "turns " + (caption.walker?.Turns ?? 0).ToString(CultureInfo.InvariantCulture),
        ];
        float textWidth = lines.Max(l => painter.MeasureText(l, statSize).X);
        // Each line takes 22 and the last needs no gap below it, so three lines make 62. That is
        // less than the badge's 64, which therefore sets the panel height: 64 plus two pads, 84.
        float textHeight = lines.Length * (statSize + 4) - 4;
        var panel = new Rect(12, 12, pad + iconBox + pad + textWidth + pad, MathF.Max(iconBox, textHeight) + pad * 2);
        painter.FillRect(panel, Panel);
        painter.PushClip(panel);
        DrawRunnerBadge(painter, caption, new Rect(panel.X + pad, panel.Y + pad, iconBox, iconBox));
        float textX = panel.X + pad + iconBox + pad;
        // Centres the text block beside the badge: (84 - 62) / 2 puts it 11 below the panel's top.
        float textY = panel.Y + (panel.Height - textHeight) / 2f;
        for (int i = 0; i < lines.Length; i++)
            painter.DrawText(lines[i], new Vector2(textX, textY + i * (statSize + 4)), statSize, Ink);
        painter.PopClip();

        const string hint = "Esc quits";
        const float hintSize = 16f;
        var hintExtent = painter.MeasureText(hint, hintSize);
        var hintAt = new Vector2(w - hintExtent.X - 14, painter.ScreenHeight - hintExtent.Y - 12);
        painter.DrawText(hint, hintAt + new Vector2(1, 1), hintSize, DeepShadow);
        painter.DrawText(hint, hintAt, hintSize, Ink);
    }
}
