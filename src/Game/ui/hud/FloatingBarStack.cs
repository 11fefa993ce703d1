using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Where the bars over the characters go this frame, worked out once for all of them: each wants the point above its
/// character's head, and a bar that would overlap one already placed (characters standing together) moves up above
/// it, so two names never run into one. The lower bar on screen keeps its place; among equals the lower participant id.
/// </summary>
internal sealed class FloatingBarStack
{
    /// <summary>Canvas units a bar takes across and up (its name row and its bars), with a small gap.</summary>
    public static readonly Vector2 BarSize = new(112f, 46f);

    private readonly List<(FloatingBar Bar, Vector2 At, int Id)> slots = new();
    private long frame = -1;

    public static FloatingBarStack Of(World world) => world.Services.GetOrCreate<FloatingBarStack>();

    /// <summary>The screen point for <paramref name="bar"/>; <paramref name="pixelsPerUnit"/> turns canvas units into pixels.</summary>
    public Vector2 PositionOf(FloatingBar bar, Camera cam, float pixelsPerUnit)
    {
        if (frame != bar.World.Time.FrameCount)
        {
            frame = bar.World.Time.FrameCount;
            Place(bar.Transform.Parent, cam, pixelsPerUnit);
        }
        foreach (var s in slots)
            if (ReferenceEquals(s.Bar, bar)) return s.At;
        return Wanted(bar, cam);
    }

    private static Vector2 Wanted(FloatingBar bar, Camera cam) =>
        cam.WorldToScreenPoint(bar.owner!.Transform.Position + new Vector2(0f, bar.yOffset));

    private void Place(Transform? parent, Camera cam, float ppu)
    {
        slots.Clear();
        if (parent is null) return;
        foreach (var child in parent.Children)
        {
            var bar = child.GameObject.GetComponent<FloatingBar>();
            if (bar is null || child.GameObject.IsDestroyPending || !bar.owner.IsAlive() || bar.owner!.isDead) continue;
            slots.Add((bar, Wanted(bar, cam), bar.owner.playerInstance?.playerID ?? int.MaxValue));
        }
        // Screen y grows downwards: the lowest bar first.
        slots.Sort((a, b) => a.At.Y != b.At.Y ? b.At.Y.CompareTo(a.At.Y) : a.Id.CompareTo(b.Id));
        var size = BarSize * ppu;
        for (int i = 1; i < slots.Count; i++)
        {
            var at = slots[i].At;
            for (int pass = 0; pass < i; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    var other = slots[j].At;
                    if (MathF.Abs(at.X - other.X) < size.X && MathF.Abs(at.Y - other.Y) < size.Y)
                    {
                        at.Y = other.Y - size.Y;
                        moved = true;
                    }
                }
                if (!moved) break;
            }
            slots[i] = (slots[i].Bar, at, slots[i].Id);
        }
    }
}
