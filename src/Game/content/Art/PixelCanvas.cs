using Engine;

namespace Game.Content;

/// <summary>
/// A small RGBA drawing surface for generating pixel art: x to the right, y down, (0, 0) the top-left pixel.
/// Drawing outside the canvas is clipped silently.
/// </summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public Color Get(int x, int y) => Inside(x, y) ? Pixels[y * Width + x] : Color.Clear;

    public bool Opaque(int x, int y) => Get(x, y).A > 0;

    public void Set(int x, int y, Color c)
    {
        if (Inside(x, y)) Pixels[y * Width + x] = c;
    }

    /// <summary>Paints over the pixel with alpha blending (for glows and smoke).</summary>
    public void Blend(int x, int y, Color c)
    {
        if (!Inside(x, y) || c.A == 0) return;
        var d = Pixels[y * Width + x];
        if (c.A == 255 || d.A == 0)
        {
            Pixels[y * Width + x] = c;
            return;
        }
        float a = c.Af, da = d.Af;
        float oa = a + da * (1 - a);
        byte Mix(byte s, byte t) => (byte)Math.Clamp((int)MathF.Round((s * a + t * da * (1 - a)) / oa), 0, 255);
        Pixels[y * Width + x] = new Color(Mix(c.R, d.R), Mix(c.G, d.G), Mix(c.B, d.B), (byte)Math.Clamp((int)MathF.Round(oa * 255), 0, 255));
    }

    /// <summary>Only paints pixels that already hold something (shading inside a shape).</summary>
    public void SetIfOpaque(int x, int y, Color c)
    {
        if (Opaque(x, y)) Set(x, y, c);
    }

    /// <summary>
    /// The shapes below paint each pixel with this: set, or with <paramref name="blend"/> laid over what is there. A
    /// translucent colour wants the blend; set, it replaces what is under it and leaves a see-through hole.
    /// </summary>
    private void Paint(int x, int y, Color c, bool blend)
    {
        if (blend) Blend(x, y, c);
        else Set(x, y, c);
    }

    public void Fill(Color c) => Array.Fill(Pixels, c);

    public void FillRect(int x, int y, int w, int h, Color c, bool blend = false)
    {
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
                Paint(i, j, c, blend);
        }
    }

    /// <summary>A box lit from the top-left: light top row and left column, dark bottom row and right column.</summary>
    public void ShadedRect(int x, int y, int w, int h, Ramp r)
    {
        if (w <= 0 || h <= 0) return;
        FillRect(x, y, w, h, r.Mid);
        if (h > 2) FillRect(x, y + h - 1, w, 1, r.Dark);
        if (w > 2) FillRect(x + w - 1, y, 1, h, r.Dark);
        FillRect(x, y, w - (w > 2 ? 1 : 0), 1, r.Light);
        if (h > 2) FillRect(x, y, 1, h - 1, r.Light);
        if (w > 3 && h > 3) Set(x, y, r.Highlight);
    }

    public void HLine(int x0, int x1, int y, Color c, bool blend = false)
    {
        if (x1 < x0) (x0, x1) = (x1, x0);
        for (int x = x0; x <= x1; x++) Paint(x, y, c, blend);
    }

    public void VLine(int x, int y0, int y1, Color c)
    {
        if (y1 < y0) (y0, y1) = (y1, y0);
        for (int y = y0; y <= y1; y++) Set(x, y, c);
    }

    public void Line(int x0, int y0, int x1, int y1, Color c, int thickness = 1, bool blend = false)
    {
        // A thick line's squares overlap from one step to the next: blended, each pixel it covers is blended once.
        bool[]? covered = blend && thickness > 1 ? new bool[Pixels.Length] : null;
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        while (true)
        {
            int left = x0 - (thickness - 1) / 2, top = y0 - (thickness - 1) / 2;
            if (thickness <= 1) Paint(x0, y0, c, blend);
            else if (covered is null) FillRect(left, top, thickness, thickness, c);
            else MarkSquare(covered, left, top, thickness);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
        if (covered is null) return;
        for (int k = 0; k < covered.Length; k++)
            if (covered[k]) Blend(k % Width, k / Width, c);
    }

    private void MarkSquare(bool[] covered, int left, int top, int size)
    {
        for (int j = top; j < top + size; j++)
        {
            for (int i = left; i < left + size; i++)
                if (Inside(i, j)) covered[j * Width + i] = true;
        }
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Color c, bool blend = false)
    {
        if (rx <= 0 || ry <= 0) return;
        for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
        {
            for (int x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                float nx = (x + 0.5f - cx) / rx, ny = (y + 0.5f - cy) / ry;
                if (nx * nx + ny * ny <= 1f) Paint(x, y, c, blend);
            }
        }
    }

    public void FillCircle(float cx, float cy, float r, Color c, bool blend = false) => FillEllipse(cx, cy, r, r, c, blend);

    /// <summary>A ring between two radii, blended (for flashes and shock waves).</summary>
    public void Ring(float cx, float cy, float inner, float outer, Color c, float yScale = 1f)
    {
        for (int y = (int)MathF.Floor(cy - outer * yScale) - 1; y <= (int)MathF.Ceiling(cy + outer * yScale) + 1; y++)
        {
            for (int x = (int)MathF.Floor(cx - outer) - 1; x <= (int)MathF.Ceiling(cx + outer) + 1; x++)
            {
                float dx = x + 0.5f - cx, dy = (y + 0.5f - cy) / yScale;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d >= inner && d <= outer) Blend(x, y, c);
            }
        }
    }

    /// <summary>A 1-pixel outline around every opaque shape, into transparent neighbours (four directions, and
    /// the diagonals when <paramref name="corners"/>).</summary>
    public void Outline(Color c, bool corners = false)
    {
        var src = (Color[])Pixels.Clone();
        bool O(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && src[y * Width + x].A > 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (src[y * Width + x].A > 0) continue;
                bool edge = O(x - 1, y) || O(x + 1, y) || O(x, y - 1) || O(x, y + 1);
                if (!edge && corners) edge = O(x - 1, y - 1) || O(x + 1, y - 1) || O(x - 1, y + 1) || O(x + 1, y + 1);
                if (edge) Pixels[y * Width + x] = c;
            }
        }
    }

    /// <summary>Copies another canvas on top of this one (transparent pixels skipped), optionally mirrored.</summary>
    public void Draw(PixelCanvas src, int dx, int dy, bool flipX = false, bool blend = false)
    {
        for (int y = 0; y < src.Height; y++)
        {
            for (int x = 0; x < src.Width; x++)
            {
                var c = src.Pixels[y * src.Width + (flipX ? src.Width - 1 - x : x)];
                if (c.A == 0) continue;
                if (blend) Blend(dx + x, dy + y, c);
                else Set(dx + x, dy + y, c);
            }
        }
    }

    /// <summary>The canvas turned a quarter turn counter-clockwise (top goes to the left).</summary>
    public PixelCanvas RotatedLeft()
    {
        var r = new PixelCanvas(Height, Width);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
                r.Set(y, Width - 1 - x, Get(x, y));
        }

        return r;
    }

    /// <summary>Rotated about a pivot by an angle (degrees, counter-clockwise on screen), same size: turned in the
    /// picture's own pixel grid (<see cref="PixelArtRotation"/>), so edges stay clean and no colour is invented.</summary>
    public PixelCanvas Rotated(float degrees, float px, float py)
    {
        var turned = PixelArtRotation.Rotate(Pixels, Width, Height, new System.Numerics.Vector2(px, py), -degrees);
        var r = new PixelCanvas(Width, Height);
        int ox = (int)MathF.Round(px - turned.Pivot.X), oy = (int)MathF.Round(py - turned.Pivot.Y);
        for (int y = 0; y < turned.Height; y++)
        {
            for (int x = 0; x < turned.Width; x++)
            {
                var c = turned.Pixels[y * turned.Width + x];
                if (c.A > 0) r.Set(ox + x, oy + y, c);
            }
        }

        return r;
    }

    /// <summary>A copy with every opaque pixel replaced by one colour (silhouettes for icons and flashes).</summary>
    public PixelCanvas Silhouette(Color c)
    {
        var r = new PixelCanvas(Width, Height);
        for (int i = 0; i < Pixels.Length; i++)
            if (Pixels[i].A > 0) r.Pixels[i] = c;
        return r;
    }

    public PixelCanvas Crop(int x, int y, int w, int h)
    {
        var r = new PixelCanvas(w, h);
        for (int j = 0; j < h; j++)
        {
            for (int i = 0; i < w; i++)
                r.Set(i, j, Get(x + i, y + j));
        }

        return r;
    }

    public PixelCanvas Clone()
    {
        var r = new PixelCanvas(Width, Height);
        Array.Copy(Pixels, r.Pixels, Pixels.Length);
        return r;
    }

    /// <summary>Multiplies every pixel's alpha (fading frames).</summary>
    public void Fade(float alpha)
    {
        for (int i = 0; i < Pixels.Length; i++)
            if (Pixels[i].A > 0) Pixels[i] = Pixels[i].WithAlpha(Pixels[i].Af * alpha);
    }
}
