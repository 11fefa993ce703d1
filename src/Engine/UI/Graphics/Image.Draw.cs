/*
 * Draws an image as a plain colour or a sprite, then its outline on top. OnDraw picks DrawPlain or
 * DrawSprite, which branch on Type to cover the whole rectangle, nine slices, or the share given
 * by fillAmount. FillRect and RadialSweep turn that share into a sub-rectangle or a range of
 * angles, so plain colours and sprites fill alike. A partly filled radial sprite is drawn from a
 * masked copy of its pixels, which RadialTexture keeps between draws in the three radial fields.
 */
using System.Numerics;

namespace Engine.UI;

public sealed partial class Image
{
    private Texture? radialTexture;
    private Sprite? radialSprite;
    /// <summary>
    /// Fill degrees, direction and origin packed by RadialTexture. Packed keys are not negative, so
    /// -1 matches none of them before the first build.
    /// </summary>
    private int radialKey = -1;

    protected internal override void OnDraw(UiDrawContext context, Rect screenRect)
    {
        var color = context.Fade(DrawColor);
        float ppu = RectTransform.PixelsPerUnit;
        var p = context.Painter;
        // DrawPlain does its own alpha check, while a sprite's is made here. The outline below has
        // a separate colour, so it can still show around a fully transparent fill.
        if (Sprite is null) DrawPlain(p, screenRect, color, ppu);
        else if (color.A > 0) DrawSprite(p, Sprite, screenRect, color, ppu);
        var outline = OutlineColor;
        // The highlight colour replaces the outline only on the image that its source targets, and
        // only while highlighted or pressed. It changes the colour alone, so an image with
        // OutlineWidth 0 still gets no outline.
        if (TintSource is { HighlightOutline: { } lit } s && s.TargetGraphic == this && s.State is SelectionState.Highlighted or SelectionState.Pressed)
            outline = lit;
        if (OutlineWidth > 0 && outline.A > 0)
            UiShapes.DrawRoundedOutline(p, screenRect, CornerRadius * ppu, OutlineWidth * ppu, context.Fade(outline));
    }

    private void DrawPlain(IPainter p, Rect r, Color color, float ppu)
    {
        if (color.A == 0) return;
        if (Type != ImageType.Filled)
        {
            UiShapes.FillRoundedRect(p, r, CornerRadius * ppu, color);
            return;
        }
        if (fillAmount <= 0) return;
        if (FillMethod == FillMethod.Radial360)
        {
            float outer = MathF.Min(r.Width, r.Height) / 2f;
            // A thickness of at least the outer radius gives an inner radius of 0, which is a full
            // disc.
            float inner = RingThickness > 0 ? MathF.Max(0, outer - RingThickness * ppu) : 0f;
            var (start, sweep) = RadialSweep();
            p.FillRing(r.Center, inner, outer, start, sweep, color);
            return;
        }
        // The bar's rounding is limited by its filled part, not by the whole rectangle: a part 4
        // pixels wide with a radius of 8 is rounded by 2.
        var part = FillRect(r, fillAmount);
        UiShapes.FillRoundedRect(p, part, MathF.Min(CornerRadius * ppu, MathF.Min(part.Width, part.Height) / 2f), color);
    }

    /// <summary>
    /// Angles are in degrees, 0 at the top and growing clockwise. The sweep stays positive in both
    /// directions, and a counter-clockwise fill moves the start back instead: from Top at 0.25 it
    /// gives start -90 and sweep 90, the upper-left quarter. Start can therefore be negative.
    /// </summary>
    private (float Start, float Sweep) RadialSweep()
    {
        float origin = FillOrigin switch
        {
            FillOrigin.Top => 0f,
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            _ => 270f,
        };
        float sweep = 360f * fillAmount;
        return FillClockwise ? (origin, sweep) : (origin - sweep, sweep);
    }

    /// <summary>The share of a screen rectangle a horizontal or vertical fill covers.</summary>
    private Rect FillRect(Rect r, float amount)
    {
        // Only Right changes a horizontal fill and only Top a vertical one; other origins fall
        // back to growing from the left or from the bottom. With the default origin Left, a
        // vertical bar grows upwards.
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * amount;
            return FillOrigin == FillOrigin.Right ? new Rect(r.X + r.Width - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * amount;
        // Screen y grows downwards, so a bar that grows from the bottom keeps its lower edge.
        return FillOrigin == FillOrigin.Top ? new Rect(r.X, r.Y, r.Width, h) : new Rect(r.X, r.Y + r.Height - h, r.Width, h);
    }

    private void DrawSprite(IPainter p, Sprite sprite, Rect r, Color color, float ppu)
    {
        var source = new Rect(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        // Fitted before the switch, so a fill takes its share of the fitted rectangle and not of
        // the empty margins.
        if (PreserveAspect && Type != ImageType.Sliced) r = FitAspect(r, sprite.Width / (float)sprite.Height);
        switch (Type)
        {
            case ImageType.Sliced:
                DrawSliced(p, sprite, r, color, ppu);
                return;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                if (fillAmount <= 0) return;
                // A full dial needs no mask and draws straight from the sprite's texture. A
                // partial one reads from (0, 0), because the masked copy holds this sprite alone.
                if (fillAmount >= 1) p.DrawTexture(sprite.Texture, source, r, color);
                else p.DrawTexture(RadialTexture(sprite), new Rect(0, 0, sprite.Width, sprite.Height), r, color);
                return;
            case ImageType.Filled:
                if (fillAmount <= 0) return;
                var dest = FillRect(r, fillAmount);
                // The source is cut by the same share and from the same side as the destination,
                // so the sprite is uncovered and not squeezed. For a 64-pixel-wide sprite at 0.25
                // from Right, the source starts 48 pixels in and is 16 wide.
                var src = FillMethod == FillMethod.Horizontal
                    ? (FillOrigin == FillOrigin.Right
                        ? new Rect(source.X + source.Width * (1 - fillAmount), source.Y, source.Width * fillAmount, source.Height)
                        : new Rect(source.X, source.Y, source.Width * fillAmount, source.Height))
                    : (FillOrigin == FillOrigin.Top
                        ? new Rect(source.X, source.Y, source.Width, source.Height * fillAmount)
                        : new Rect(source.X, source.Y + source.Height * (1 - fillAmount), source.Width, source.Height * fillAmount));
                p.DrawTexture(sprite.Texture, src, dest, color);
                return;
            default:
                p.DrawTexture(sprite.Texture, source, r, color);
                return;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        // Returns a flat rectangle unchanged, which also keeps the division below from dividing by
        // zero.
        if (r.Height <= 0 || aspect <= 0) return r;
        // A rectangle wider than the sprite's shape keeps its height and is narrowed: 200 by 100
        // with aspect 1 becomes 100 by 100, moved right by 50. Otherwise the width is kept and the
        // height shrinks.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    private void DrawSliced(IPainter p, Sprite s, Rect r, Color color, float ppu)
    {
        var b = SliceBorder;
        float l = b.Left * ppu, rt = b.Right * ppu, t = b.Top * ppu, bo = b.Bottom * ppu;
        // Borders wider than the rectangle shrink together so the corners never overlap.
        float kx = l + rt > r.Width && l + rt > 0 ? r.Width / (l + rt) : 1f;
        // With top and bottom borders of 30 each in a height of 40, ky is 40/60, so each becomes
        // 20 and the middle row has no height.
        float ky = t + bo > r.Height && t + bo > 0 ? r.Height / (t + bo) : 1f;
        l *= kx; rt *= kx; t *= ky; bo *= ky;
        // Four cut lines on each axis bound the three columns and rows. Source cuts use the border
        // in sprite pixels, unscaled; destination cuts use the scaled and possibly shrunk border.
        float[] sx = [s.X, s.X + b.Left, s.X + s.Width - b.Right, s.X + s.Width];
        float[] sy = [s.Y, s.Y + b.Top, s.Y + s.Height - b.Bottom, s.Y + s.Height];
        float[] dx = [r.X, r.X + l, r.X + r.Width - rt, r.X + r.Width];
        float[] dy = [r.Y, r.Y + t, r.Y + r.Height - bo, r.Y + r.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var src = new Rect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new Rect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                // Skips empty cells, such as those of a zero border or of a middle squeezed out by
                // the shrinking above.
                if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0) continue;
                p.DrawTexture(s.Texture, src, dst, color);
            }
        }
    }

    /// <summary>The sprite with the pixels outside the fill's angle cleared; rebuilt only when the fill moves by a degree.</summary>
    private Texture RadialTexture(Sprite s)
    {
        // Degrees run from 0 to 360 and fit below bit 10, which marks counter-clockwise; the
        // origin starts at bit 11. Anything new that changes the mask must join this key, or a
        // stale copy is drawn.
        int key = (int)MathF.Round(fillAmount * 360f) | (FillClockwise ? 0 : 1 << 10) | ((int)FillOrigin << 11);
        if (radialTexture is not null && ReferenceEquals(radialSprite, s) && radialKey == key && radialTexture.Width == s.Width && radialTexture.Height == s.Height)
            return radialTexture;
        // The texture is reallocated only when the size differs; otherwise the loop overwrites
        // each pixel, cleared ones included, so nothing of the previous mask remains.
        if (radialTexture is null || radialTexture.Width != s.Width || radialTexture.Height != s.Height)
            radialTexture = new Texture($"{s.Name}-radial", s.Width, s.Height);
        radialSprite = s;
        radialKey = key;
        var (start, sweep) = RadialSweep();
        var centre = new Vector2(s.Width / 2f, s.Height / 2f);
        for (int y = 0; y < s.Height; y++)
        {
            for (int x = 0; x < s.Width; x++)
            {
                // Measured from the pixel's centre, hence the half-pixel offset.
                var d = new Vector2(x + 0.5f, y + 0.5f) - centre;
                float angle = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI; // 0 up, clockwise on screen
                // C#'s remainder keeps the sign of its left operand, so 360 is added and the
                // remainder taken again to land in 0 to 360. With start 0, a pixel at angle -90
                // gets 270 and is cleared by a sweep of 90.
                float rel = ((angle - start) % 360f + 360f) % 360f;
                radialTexture[x, y] = rel < sweep ? s.Texture[s.X + x, s.Y + y] : Color.Clear;
            }
        }

        radialTexture.Touch();
        return radialTexture;
    }
}
