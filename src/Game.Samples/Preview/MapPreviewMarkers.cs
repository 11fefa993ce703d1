/*
 * Draws straight from the map data each time DrawWorld is called, creating no objects and changing
 * no state. MapPreview fills in the three public fields after the map is built. DrawWorld turns
 * world points into screen pixels and paints from back to front: bounds, portals, pads, spawn
 * points, slots and last the legend. Label and Arrow take pixels, while DrawSprite takes a world
 * point and converts it itself, so the two kinds of position must not be mixed.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Marks a map's data over its picture: the rectangle and the dead-zone line, player spawn points (green rings,
/// numbered), weapon slots (gold squares, the fixed weapon drawn above), power-up slots (teal diamonds, the fixed
/// power-up drawn above), portal links (arrows to each exit; exit-only portals marked) and jump pads (arrows with
/// their launch speed), with a legend.
/// </summary>
public sealed class MapPreviewMarkers : Component, IWorldDrawer
{
    /// <summary>
    /// The markers and the legend's keys share these colors, so changing one here keeps both in
    /// step.
    /// </summary>
    private static readonly Color SpawnColor = Color.Hex("#5aff7a");
    private static readonly Color WeaponColor = Color.Hex("#ffd23a");
    private static readonly Color PowerColor = Color.Hex("#5affe0");
    private static readonly Color PortalColor = Color.Hex("#b88aff");
    private static readonly Color PadColor = Color.Hex("#ff8a3a");
    private static readonly Color DeadColor = Color.Hex("#ff3a8a");
    private static readonly Color Shadow = new(0, 0, 0, 160);

    public MapData? map;
    /// <summary>
    /// Counts from zero, like the map list; the legend adds one when it shows it.
    /// </summary>
    public int mapIndex;
    public int mapCount;
    public int DrawOrder => 5;

    public void DrawWorld(IPainter painter, Camera camera)
    {
        if (map is null) return;
        float ppu = camera.PixelsPerUnit;
        Vector2 S(Vector2 w) => camera.WorldToScreenPoint(w);
        // Text follows the zoom within readable limits: 20 pixels per unit gives 11, while 40
        // would give 22 and is held at 18.
        float text = Math.Clamp(ppu * 0.55f, 10f, 18f);

        // Screen y grows downward and world y upward, so the top-left pixel comes from the
        // smallest X and the largest Y.
        var min = S(new Vector2(map.BoundsMin.X, map.BoundsMax.Y));
        var max = S(new Vector2(map.BoundsMax.X, map.BoundsMin.Y));
        painter.DrawRectLines(Rect.FromMinMax(min, max), 2f, new Color(255, 255, 255, 140));
        var dz0 = S(new Vector2(map.BoundsMin.X, map.deadZoneOffset));
        var dz1 = S(new Vector2(map.BoundsMax.X, map.deadZoneOffset));
        // Dashes are 8 pixels with gaps of 6. The last is cut at the right edge: over a width of
        // 100 it starts at 98 and ends at 100.
        for (float x = dz0.X; x < dz1.X; x += 14) painter.DrawLine(new Vector2(x, dz0.Y), new Vector2(MathF.Min(x + 8, dz1.X), dz0.Y), 2f, DeadColor);

        // Arrows get a pass of their own before the names, so no arrow crosses a name. Exits are
        // looked up by name: the first match is used, and a name without a match draws nothing.
        // The arrow ends at the exit's position plus its exitPoint, which is an offset.
        foreach (var p in map.portals)
        {
            var at = S(p.position);
            foreach (var e in p.exits)
                if (map.portals.FirstOrDefault(q => q.name == e) is { } exit) Arrow(painter, at, S(exit.position + exit.exitPoint), PortalColor, 2f);
        }
        foreach (var p in map.portals)
        {
            var at = S(p.position);
            Label(painter, p.exitOnly ? $"{p.name} (exit only)" : p.name, at + new Vector2(0, -ppu * 1.4f - text), text, PortalColor);
        }

        foreach (var pad in map.jumpPads)
        {
            var b = S(new Vector2(pad.area.Center.X, pad.area.Max.Y));
            // The arrow is 2.2 units long whatever the force; only the number above it, rounded to
            // a whole, tells pads apart.
            Arrow(painter, b, b - new Vector2(0, ppu * 2.2f), PadColor, 3f);
            Label(painter, $"{pad.force:0}", b - new Vector2(0, ppu * 2.2f + text + 2), text, PadColor);
        }

        for (int i = 0; i < map.playerSpawnPoints.Count; i++)
        {
            var at = S(map.playerSpawnPoints[i]);
            // The dark disc reaches 2 pixels past the ring and goes first, so that the ring and
            // its number stand out from the map.
            painter.FillCircle(at, ppu * 0.42f + 2, Shadow);
            painter.FillRing(at, ppu * 0.3f, ppu * 0.42f, 0, 360, SpawnColor);
            Label(painter, $"{i}", at - new Vector2(0, text / 2), text, SpawnColor);
        }

        for (int i = 0; i < map.weaponSpawnPoints.Count; i++)
        {
            var s = map.weaponSpawnPoints[i];
            var at = S(s.point);
            float h = ppu * 0.35f;
            // h is half the side: at 40 pixels per unit the square is 28 wide and its backing 32,
            // a border of 2 all round.
            painter.FillRect(new Rect(at.X - h - 2, at.Y - h - 2, 2 * h + 4, 2 * h + 4), Shadow);
            painter.DrawRectLines(new Rect(at.X - h, at.Y - h, 2 * h, 2 * h), 2f, WeaponColor);
            // A slot without a fixed weapon shows a question mark instead of a sprite.
            if (s.onlySpawnThisHere is { } w) DrawSprite(painter, camera, w.sprite, s.point + new Vector2(0, 0.1f));
            else Label(painter, "?", at - new Vector2(0, text / 2), text, WeaponColor);
        }

        for (int i = 0; i < map.powerUpSpawnPoints.Count; i++)
        {
            var s = map.powerUpSpawnPoints[i];
            var at = S(s.point);
            float h = ppu * 0.42f;
            // The four edges run clockwise from the top corner, each starting where the previous
            // one ended.
            painter.DrawLine(at + new Vector2(0, -h), at + new Vector2(h, 0), 2f, PowerColor);
            painter.DrawLine(at + new Vector2(h, 0), at + new Vector2(0, h), 2f, PowerColor);
            painter.DrawLine(at + new Vector2(0, h), at + new Vector2(-h, 0), 2f, PowerColor);
            painter.DrawLine(at + new Vector2(-h, 0), at + new Vector2(0, -h), 2f, PowerColor);
            if (s.onlySpawnThisHere is { } p) DrawSprite(painter, camera, p.icon, s.point);
            else Label(painter, "?", at - new Vector2(0, text / 2), text, PowerColor);
        }

        DrawLegend(painter);
    }

    private void DrawLegend(IPainter painter)
    {
        // DrawWorld has already returned if the map is null, so this method must only be called
        // after that check.
        var m = map!;
        painter.FillRect(new Rect(0, 0, painter.ScreenWidth, 34), new Color(12, 12, 22, 200));
        painter.DrawText($"Map {mapIndex + 1}/{mapCount}: {m.displayName}   ({m.width}×{m.height} tiles, palette {m.palette.Name})", new Vector2(12, 8), 20, Color.White);
        (Color C, string T)[] keys =
        {
            (SpawnColor, $"{m.playerSpawnPoints.Count} spawn points"),
            (WeaponColor, $"{m.weaponSpawnPoints.Count} weapon slots ({m.weaponSpawnPoints.Count(s => s.onlySpawnThisHere is not null)} fixed)"),
            (PowerColor, $"{m.powerUpSpawnPoints.Count} power-up slots ({m.powerUpSpawnPoints.Count(s => s.onlySpawnThisHere is not null)} fixed)"),
            (PortalColor, $"{m.portals.Count} portals"),
            (PadColor, $"{m.jumpPads.Count} jump pads"),
            (DeadColor, "dead zone"),
        };
        // The bar starts 6 above the text line, at the screen height less 34, and so ends exactly
        // at the bottom edge.
        float x = 12, y = painter.ScreenHeight - 28;
        painter.FillRect(new Rect(0, y - 6, painter.ScreenWidth, 34), new Color(12, 12, 22, 200));
        foreach (var (c, t) in keys)
        {
            painter.FillRect(new Rect(x, y + 4, 12, 12), c);
            painter.DrawText(t, new Vector2(x + 18, y), 18, Color.White);
            // Each key moves on by its swatch, its measured text and a gap: text 100 wide takes x
            // from 12 to 156. Keys do not wrap, so a narrow screen cuts off the last ones.
            x += 18 + painter.MeasureText(t, 18).X + 26;
        }
    }

    private static void DrawSprite(IPainter painter, Camera camera, Sprite sprite, Vector2 world)
    {
        var size = sprite.WorldSize * camera.PixelsPerUnit;
        var at = camera.WorldToScreenPoint(world);
        // The pivot is a fraction measured from the bottom, hence the 1 - Y on a screen that grows
        // downward. With a pivot of (0.5, 0) the sprite stands on the point, centered.
        var dest = new Rect(at.X - size.X * sprite.Pivot.X, at.Y - size.Y * (1 - sprite.Pivot.Y), size.X, size.Y);
        painter.DrawTexture(sprite.Texture, new Rect(sprite.X, sprite.Y, sprite.Width, sprite.Height), dest, Color.White);
    }

    private static void Label(IPainter painter, string text, Vector2 centerTop, float size, Color color)
    {
        // The measured width centers the text on X, while Y is its top edge; callers wanting it
        // centered vertically subtract half the text size.
        var m = painter.MeasureText(text, size);
        var at = new Vector2(centerTop.X - m.X / 2, centerTop.Y);
        painter.DrawText(text, at + new Vector2(1, 1), size, Shadow);
        painter.DrawText(text, at, size, color);
    }

    private static void Arrow(IPainter painter, Vector2 from, Vector2 to, Color color, float thickness)
    {
        painter.DrawLine(from, to, thickness, color);
        var d = to - from;
        // Under one pixel there is no useful direction, and normalizing a zero vector would give
        // NaN, so the head is left out.
        if (d.LengthSquared() < 1) return;
        d = Vector2.Normalize(d);
        var n = new Vector2(-d.Y, d.X);
        // The head's two strokes go 12 back and 7 to each side: an arrow from (0, 0) to (100, 0)
        // has them end at (88, 7) and (88, -7).
        painter.DrawLine(to, to - d * 12 + n * 7, thickness, color);
        painter.DrawLine(to, to - d * 12 - n * 7, thickness, color);
    }
}
