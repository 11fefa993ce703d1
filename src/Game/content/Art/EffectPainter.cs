/*
 * Builds each effect as a list of new canvases, one per frame, that the caller receives in playing
 * order. Burst is the shared particle simulation: the body hit, obstacle hit and dead zone call it
 * and then paint flashes or rings onto the frames it returns. The other effects compute their
 * shapes from the frame number, usually through a progress value that runs from 0 to 1, and the
 * explosion adds its own particle step. Within a frame, later drawing covers earlier drawing, so
 * the order of calls is part of the look. No state is kept between calls except in the random
 * generator passed in, whose draws must stay in the same order to give the same picture.
 */
using Engine;

namespace Game.Content;

/// <summary>
/// The short effects: muzzle flash, hits, explosion, dust, portal and spawn flashes, dead-zone splash, pickup
/// sparkle. Each is a list of frames; particles are placed from a seeded generator and advanced frame by frame,
/// so an effect has real motion (sparks fly out and fade) rather than a scaled blob.
/// </summary>
public static class EffectPainter
{
    /// <summary>
    /// Position is in canvas pixels and velocity in pixels per frame, with positive Y pointing
    /// down. Size is the starting radius, and Burst derives the shrunken radius from it each frame
    /// instead of storing it back.
    /// </summary>
    private readonly record struct Particle(float X, float Y, float Vx, float Vy, float Size, Color Color);

    /// <summary>
    /// Throws count particles out from one point in random directions and returns the frames of
    /// their flight. A negative cx or cy selects the middle of the canvas on that axis. Positive
    /// gravity pulls down and negative makes particles rise; drag is the share of velocity kept
    /// from one frame to the next.
    /// </summary>
    private static List<PixelCanvas> Burst(int w, int h, int frames, PixelRandom rng, int count, float speed,
        Color[] colors, float gravity = 0f, float size = 1.2f, float drag = 0.85f, float cx = -1, float cy = -1, float fadeFrom = 0.4f)
    {
        cx = cx < 0 ? w / 2f : cx;
        cy = cy < 0 ? h / 2f : cy;
        var ps = new List<Particle>();
        for (int i = 0; i < count; i++)
        {
            // Speed varies from 40% to 100% of the requested value, so the burst fills a disc and
            // not just a thin ring. Each particle takes its random draws in the order angle,
            // speed, size, colour; changing that order changes every seeded burst.
            float a = rng.Range(0, MathF.PI * 2), s = speed * rng.Range(0.4f, 1f);
            ps.Add(new Particle(cx, cy, MathF.Cos(a) * s, MathF.Sin(a) * s, size * rng.Range(0.6f, 1.2f), colors[rng.Next(colors.Length)]));
        }
        var list = new List<PixelCanvas>();
        for (int f = 0; f < frames; f++)
        {
            var c = new PixelCanvas(w, h);
            // The divisor is kept at 1 or more so that a single-frame burst gets life 0 and avoids
            // dividing by zero.
            float life = f / (float)Math.Max(1, frames - 1);
            // Opaque until fadeFrom, then a straight fade that stops at 0.15. With five frames and
            // the default 0.4, alpha runs 1, 1, 0.86, 0.50, 0.15.
            float alpha = life < fadeFrom ? 1 : 1 - (life - fadeFrom) / (1 - fadeFrom) * 0.85f;
            for (int i = 0; i < ps.Count; i++)
            {
                var p = ps[i];
                float r = p.Size * (1 - life * 0.6f);
                // A radius under half a pixel is drawn as one blended pixel, so the smallest
                // sparks still show up.
                if (r < 0.5f) c.Blend((int)p.X, (int)p.Y, p.Color.WithAlpha(alpha));
                else c.FillCircle(p.X, p.Y, r, p.Color.WithAlpha(alpha), blend: true);
                // Moving after drawing leaves all particles at the origin in frame 0. The position
                // uses the old velocity; drag and gravity take effect from the next step. The
                // record is a value type, so the changed copy has to be written back to the list.
                ps[i] = p with { X = p.X + p.Vx, Y = p.Y + p.Vy, Vx = p.Vx * drag, Vy = p.Vy * drag + gravity };
            }
            list.Add(c);
        }
        return list;
    }

    public static List<PixelCanvas> MuzzleFlash()
    {
        var frames = new List<PixelCanvas>();
        int[] lengths = { 9, 7, 4 };
        for (int f = 0; f < 3; f++)
        {
            var c = new PixelCanvas(10, 9);
            int len = lengths[f];
            // Centre and horizontal radius are both half the length, so the glow's left end stays
            // at x = 0 while it shrinks from 9 to 4 pixels, as if held at the muzzle.
            c.FillEllipse(len / 2f, 4.5f, len / 2f, 3.4f - f, Color.Hex("#ffb43a").WithAlpha(0.85f), blend: true);
            c.FillEllipse(len / 2.5f, 4.5f, len / 3f, 2f - f * 0.5f, Color.Hex("#fff6c8"));
            if (f == 0)
            {
                c.Line(2, 1, 5, 3, Color.Hex("#ffd86a"));
                c.Line(2, 7, 5, 5, Color.Hex("#ffd86a"));
            }
            frames.Add(c);
        }
        return frames;
    }

    public static List<PixelCanvas> BodyHit(PixelRandom rng)
    {
        // The white core is painted onto frames 0 and 1 afterwards so it covers the particles; the
        // burst therefore needs at least two frames.
        var frames = Burst(14, 14, 5, rng, 12, 2.2f, new[] { Color.Hex("#d8283a"), Color.Hex("#ff5a5a"), Color.Hex("#9a1424") }, gravity: 0.35f, size: 1.1f);
        frames[0].FillCircle(7, 7, 3, Color.White.WithAlpha(0.9f), blend: true);
        frames[1].FillCircle(7, 7, 2, Color.White.WithAlpha(0.6f), blend: true);
        return frames;
    }

    public static List<PixelCanvas> ObstacleHit(PixelRandom rng)
    {
        var frames = Burst(12, 12, 4, rng, 9, 2.4f, new[] { Color.Hex("#ffe27a"), Color.Hex("#ffb43a"), Color.Hex("#fff8d8") }, gravity: 0.3f, size: 0.6f);
        // Dust uses the same canvas size and frame count as the sparks because the two lists are
        // merged index by index. Its negative gravity makes it drift up while the sparks drop.
        var dust = Burst(12, 12, 4, rng, 5, 0.8f, new[] { Color.Hex("#a8a29a"), Color.Hex("#8a847c") }, gravity: -0.1f, size: 1.6f);
        for (int i = 0; i < frames.Count; i++) frames[i].Draw(dust[i], 0, 0, blend: true);
        frames[0].FillCircle(6, 6, 1.6f, Color.White);
        return frames;
    }

    public static List<PixelCanvas> ShieldHit()
    {
        var frames = new List<PixelCanvas>();
        for (int f = 0; f < 5; f++)
        {
            var c = new PixelCanvas(18, 18);
            // The radius grows from 3 to 9.4 over the five frames while alpha falls from 1 to 0.2.
            // The blue ring ends at r - 1.4, exactly where the bright one begins, so they read as
            // one band.
            float r = 3 + f * 1.6f;
            float a = 1 - f / 5f;
            c.Ring(9, 9, r - 1.4f, r, Color.Hex("#7ad8ff").WithAlpha(a));
            c.Ring(9, 9, r - 2.6f, r - 1.4f, Color.Hex("#2a78ff").WithAlpha(a * 0.5f));
            if (f < 2) c.FillCircle(9, 9, 2 - f, Color.White.WithAlpha(0.9f), blend: true);
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>How far, in world units, the explosion's shock ring reaches at its last frame (the blast radius it is drawn for).</summary>
    public const float ExplosionReach = 3.5f;

    /// <summary>Frames of <see cref="Explosion"/>.</summary>
    public const int ExplosionFrames = 16;

    /// <summary>
    /// A blast in four parts that overlap in time: a white flash that fills the core for two frames, a fireball that
    /// swells and cools from white through yellow and orange to red, a shock ring that races out to
    /// <see cref="ExplosionReach"/> and thins, and smoke that billows, rises and darkens while sparks and debris fly
    /// out and fall. Drawn at the game's pixel size so it sits with the rest of the art.
    /// </summary>
    public static List<PixelCanvas> Explosion(PixelRandom rng)
    {
        int reachPx = (int)(ExplosionReach * ArtCatalog.PixelsPerUnit);
        // Room for the full ring diameter plus 4 pixels on each side. Everything is centred on c0,
        // so a change to the reach resizes the canvas and ring but not the fire, smoke or sparks,
        // whose sizes are in fixed pixels.
        int size = reachPx * 2 + 8;
        float c0 = size / 2f;
        var fire = new[] { Color.Hex("#fffbe8"), Color.Hex("#ffe066"), Color.Hex("#ffa12e"), Color.Hex("#e8502a"), Color.Hex("#8a2a2a") };
        var smokeLight = Color.Hex("#9a8a84");
        var smokeDark = Color.Hex("#2e2a30");

        var lobes = new List<(float Angle, float Dist, float R)>();
        for (int i = 0; i < 14; i++) lobes.Add((rng.Range(0, MathF.PI * 2), rng.Range(3, 16), rng.Range(8, 14)));
        var puffs = new List<(float X, float Y, float R, float Vx, float Vy, float Shade)>();
        for (int i = 0; i < 16; i++)
        {
            float a = rng.Range(0, MathF.PI * 2), d = rng.Range(4, 18);
            puffs.Add((c0 + MathF.Cos(a) * d, c0 + MathF.Sin(a) * d * 0.8f, rng.Range(7, 12),
                MathF.Cos(a) * rng.Range(0.6f, 1.6f), -rng.Range(0.5f, 1.5f), rng.Range(0f, 1f)));
        }
        var sparks = new List<(float X, float Y, float Vx, float Vy, bool Debris)>();
        for (int i = 0; i < 40; i++)
        {
            float a = rng.Range(0, MathF.PI * 2), s = rng.Range(2.5f, 7f);
            // One in four, 10 of the 40, is debris: slower than a spark but with a stronger upward
            // kick, so it arcs before falling.
            bool debris = i % 4 == 0;
            if (debris) s *= 0.6f;
            sparks.Add((c0, c0, MathF.Cos(a) * s, MathF.Sin(a) * s - (debris ? 1.5f : 0.5f), debris));
        }

        var frames = new List<PixelCanvas>();
        for (int f = 0; f < ExplosionFrames; f++)
        {
            var c = new PixelCanvas(size, size);
            float t = f / (float)(ExplosionFrames - 1);

            // Smoke first, so the fire and sparks sit on top of it.
            if (f >= 2)
            {
                // Smoke has its own clock, 0 at frame 2 and 1 at the last frame. Puff positions
                // are computed from their start values, so the puffs list is never changed, and
                // the fade brings them to about zero at the end.
                float st = (f - 2) / (float)(ExplosionFrames - 3);
                foreach (var p in puffs)
                {
                    float x = p.X + p.Vx * (f - 2) * 1.6f, y = p.Y + p.Vy * (f - 2) * 1.4f - st * st * 6;
                    float r = p.R * (0.7f + st * 0.9f);
                    float fade = st < 0.55f ? 1f : 1f - (st - 0.55f) / 0.45f;
                    var col = Color.Lerp(smokeLight, smokeDark, MathF.Min(1, st * 0.9f + p.Shade * 0.3f));
                    c.FillCircle(x, y, r, col.WithAlpha(0.85f * fade), blend: true);
                    // A lit rim on the top-left of each puff gives the cloud volume.
                    c.FillCircle(x - r * 0.3f, y - r * 0.35f, r * 0.45f, Color.Lerp(col, Color.Hex("#c8b0a0"), 0.35f).WithAlpha(0.7f * fade), blend: true);
                }
            }

            if (f <= 1)
            {
                // The flash: a hard white core and a hot halo.
                float r = f == 0 ? 16 : 21;
                c.FillCircle(c0, c0, r + 6, Color.Hex("#fff2a0").WithAlpha(0.55f), blend: true);
                c.FillCircle(c0, c0, r, Color.White);
            }
            else if (f <= 9)
            {
                // The fireball's clock runs from 0 at frame 2 to 1 at frame 9; after that only
                // smoke, sparks and debris remain.
                float ft = (f - 2) / 7f;
                foreach (var (angle, dist, lr) in lobes)
                {
                    float d = dist * (0.8f + ft * 0.9f);
                    float x = c0 + MathF.Cos(angle) * d, y = c0 + MathF.Sin(angle) * d * 0.85f - ft * 6;
                    float r = lr * (1.05f - ft * 0.75f);
                    // Larger lobes cool sooner. At frame 5, ft is 3/7, so a lobe of radius 8 gives
                    // 1.8 and tone 1, while one of radius 14 gives 2.7 and tone 2. The clamp keeps
                    // the index inside the five fire colours.
                    int tone = Math.Clamp((int)(ft * 4.2f + (lr - 8) * 0.15f), 0, 4);
                    // Each lobe is layered from cool to hot: a rim one tone cooler and a pixel
                    // lower, the body, then a highlight one tone hotter towards the top left.
                    c.FillCircle(x, y + 1, r, fire[Math.Min(4, tone + 1)]);
                    c.FillCircle(x - r * 0.15f, y - r * 0.1f, r * 0.7f, fire[tone]);
                    if (tone > 0) c.FillCircle(x - r * 0.3f, y - r * 0.3f, r * 0.3f, fire[tone - 1]);
                }
            }

            // The shock ring: fast, then slowing as it nears the edge; thick at first, a thin line at the end.
            if (f >= 1 && f <= 8)
            {
                float rt = (f - 1) / 7f;
                // A quadratic ease-out from 10 pixels to reachPx. At frame 4, rt is 3/7 and the
                // ring has already covered 67% of the way.
                float outer = 10 + (reachPx - 10) * (1 - (1 - rt) * (1 - rt));
                float width = MathF.Max(1.2f, 4.5f * (1 - rt));
                c.Ring(c0, c0, outer - width, outer, Color.White.WithAlpha(0.85f - rt * 0.6f));
                c.Ring(c0, c0, outer - width - 2, outer - width, Color.Hex("#ffe8a0").WithAlpha(0.35f * (1 - rt)));
            }

            for (int i = 0; i < sparks.Count; i++)
            {
                var s = sparks[i];
                // Debris stays hidden until frame 3 and sparks until frame 1, but the step below
                // runs regardless, so they first appear already away from the centre.
                if (f >= (s.Debris ? 3 : 1))
                {
                    // Sparks fade from t = 0.45 to nothing at the last frame; debris stays solid
                    // throughout.
                    float life = s.Debris ? 1f : 1f - MathF.Max(0, (t - 0.45f) / 0.55f);
                    if (life > 0)
                    {
                        var col = s.Debris ? Color.Hex("#3a2a26") : (t < 0.25f ? Color.Hex("#fff6c8") : t < 0.5f ? Color.Hex("#ffc040") : Color.Hex("#ff6a2a"));
                        if (s.Debris) c.FillRect((int)s.X, (int)s.Y, 2, 2, col);
                        else c.Line((int)(s.X - s.Vx * 0.6f), (int)(s.Y - s.Vy * 0.6f), (int)s.X, (int)s.Y, col.WithAlpha(life), blend: true);
                    }
                }
                sparks[i] = s with { X = s.X + s.Vx, Y = s.Y + s.Vy, Vx = s.Vx * 0.9f, Vy = s.Vy * 0.9f + (s.Debris ? 0.45f : 0.22f) };
            }
            frames.Add(c);
        }
        return frames;
    }

    public static List<PixelCanvas> LandDust(PixelRandom rng)
    {
        var frames = new List<PixelCanvas>();
        var colors = new[] { Color.Hex("#d8d0c4"), Color.Hex("#b8aea0") };
        for (int f = 0; f < 5; f++)
        {
            var c = new PixelCanvas(24, 10);
            float t = f / 4f;
            for (int side = -1; side <= 1; side += 2)
            {
                for (int i = 0; i < 3; i++)
                {
                    // Three puffs on each side mirror each other about x = 12, starting 3, 5.5 and
                    // 8 pixels out and sliding 7 further. Outer puffs are smaller and sit slightly
                    // higher.
                    float x = 12 + side * (3 + i * 2.5f + t * 7);
                    float y = 7 - i * 0.6f - t * 2;
                    float r = (2.4f - i * 0.5f) * (1 - t * 0.5f);
                    c.FillCircle(x, y, r, colors[(i + f) % 2].WithAlpha(0.9f - t * 0.8f), blend: true);
                }
            }

            frames.Add(c);
        }
        return frames;
    }

    public static List<PixelCanvas> PortalFlash(Color a, Color b)
    {
        var frames = new List<PixelCanvas>();
        for (int f = 0; f < 6; f++)
        {
            var c = new PixelCanvas(24, 32);
            float r = 3 + f * 2.2f;
            float al = 1 - f / 6f;
            c.Ring(12, 16, r - 2f, r, a.WithAlpha(al), yScale: 1.4f);
            c.Ring(12, 16, r - 3.5f, r - 2f, b.WithAlpha(al * 0.7f), yScale: 1.4f);
            if (f < 3) c.FillEllipse(12, 16, 4 - f, 7 - f * 2, Color.White.WithAlpha(0.9f - f * 0.25f), blend: true);
            for (int i = 0; i < 6; i++)
            {
                // Six dots 60 degrees apart turn 0.4 radians per frame, 2 pixels outside the ring
                // and stretched by the same 1.4 to follow its oval.
                float ang = i * MathF.PI / 3 + f * 0.4f;
                c.Blend((int)(12 + MathF.Cos(ang) * (r + 2)), (int)(16 + MathF.Sin(ang) * (r + 2) * 1.4f), Color.White.WithAlpha(al));
            }
            frames.Add(c);
        }
        return frames;
    }

    public static List<PixelCanvas> SpawnFlash()
    {
        var frames = new List<PixelCanvas>();
        for (int f = 0; f < 7; f++)
        {
            var c = new PixelCanvas(24, 36);
            float t = f / 6f;
            // Half the column's width, from 6 down to 1. Drawing from 12 - half to 11 + half keeps
            // it centred on the 24-pixel canvas.
            int half = (int)MathF.Round(5 * (1 - t) + 1);
            for (int y = 0; y < 36; y++)
            {
                // The column is clear at the top and strongest at the foot. At the last frame t is
                // 1, so column and ring both have zero alpha and the effect ends on an empty
                // frame.
                float a = (y / 35f) * (1 - t);
                c.HLine(12 - half, 11 + half, y, Color.Hex("#bff4ff").WithAlpha(a * 0.6f), blend: true);
                c.HLine(12 - half / 2, 11 + half / 2, y, Color.White.WithAlpha(a * 0.8f), blend: true);
            }
            c.Ring(12, 33, 4 + f * 1.5f, 5.5f + f * 1.5f, Color.Hex("#7ae8ff").WithAlpha(1 - t), yScale: 0.35f);
            frames.Add(c);
        }
        return frames;
    }

    public static List<PixelCanvas> DeadZone(PixelRandom rng)
    {
        // The burst starts low, at row 20, and the rings below use the same centre (14, 20). Their
        // fade divides by 7, the frame count given here, so the two must change together.
        var frames = Burst(28, 28, 7, rng, 16, 2.6f, new[] { Color.Hex("#b44aff"), Color.Hex("#ff4ad8"), Color.Hex("#5a2aa8") }, gravity: 0.2f, size: 1.4f, cy: 20);
        for (int f = 0; f < frames.Count; f++)
            frames[f].Ring(14, 20, 2 + f * 1.8f, 3.4f + f * 1.8f, Color.Hex("#e8b8ff").WithAlpha(1 - f / 7f), yScale: 0.5f);
        return frames;
    }

    public static List<PixelCanvas> PickupSparkle(PixelRandom rng)
    {
        var frames = new List<PixelCanvas>();
        var stars = new List<(float X, float Y, float Phase)>();
        for (int i = 0; i < 6; i++) stars.Add((rng.Range(2, 16), rng.Range(2, 16), rng.Range(0, 1)));
        for (int f = 0; f < 6; f++)
        {
            var c = new PixelCanvas(18, 18);
            float t = f / 5f;
            c.Ring(9, 9, 2 + t * 7, 3 + t * 7, Color.Hex("#fff6a8").WithAlpha(1 - t));
            foreach (var (x, y, ph) in stars)
            {
                // Each star follows a sine offset by its phase, with the negative half cut to
                // dark. Phase 0 peaks midway through; phase 0.5 starts at full brightness and is
                // gone by t = 0.5.
                float a = MathF.Max(0, MathF.Sin((t + ph) * MathF.PI));
                var col = Color.White.WithAlpha(a);
                int sx = (int)x, sy = (int)(y - t * 4);
                c.Blend(sx, sy, col);
                c.Blend(sx - 1, sy, col.WithAlpha(a * 0.6f));
                c.Blend(sx + 1, sy, col.WithAlpha(a * 0.6f));
                c.Blend(sx, sy - 1, col.WithAlpha(a * 0.6f));
                c.Blend(sx, sy + 1, col.WithAlpha(a * 0.6f));
            }
            frames.Add(c);
        }
        return frames;
    }
}
