using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Where the bars over the characters go this frame, worked out once for all of them: each wants the point above its
/// character's head, and a bar that would overlap one already placed (characters standing together) moves up above
/// it, so two names never run into one. The lower bar on screen keeps its place; among equals the lower participant id.
/// It sits on the bars' parent and goes with it, so the last match's bars are not kept once the match scene is gone.
/// </summary>
internal sealed class FloatingBarStack : Component
{
    /// <summary>Canvas units a bar takes across and up (its name row and its bars), with a small gap.</summary>
    public static readonly Vector2 BarSize = new(112f, 46f);

    private readonly List<(FloatingBar Bar, Vector2 At, int Id)> slots = new();
    private long frame = -1;

    /// <summary>
    /// The screen point for <paramref name="bar"/>, placed among its siblings (a bar without a parent has none to avoid);
    /// <paramref name="pixelsPerUnit"/> turns canvas units into pixels.
    /// </summary>
    public static Vector2 PositionFor(FloatingBar bar, Camera cam, float pixelsPerUnit)
    {
        if (bar.Transform.Parent?.GameObject is not { } parent) return Wanted(bar, cam);
        var stack = parent.GetComponent<FloatingBarStack>() ?? parent.AddComponent<FloatingBarStack>();
        return stack.PositionOf(bar, cam, pixelsPerUnit);
    }

    private Vector2 PositionOf(FloatingBar bar, Camera cam, float pixelsPerUnit)
    {
        if (frame != World.Time.FrameCount)
        {
            frame = World.Time.FrameCount;
            Place(Transform, cam, pixelsPerUnit);
        }
        foreach (var s in slots)
            if (ReferenceEquals(s.Bar, bar)) return s.At;
        return Wanted(bar, cam);
    }

    private static Vector2 Wanted(FloatingBar bar, Camera cam) =>
        cam.WorldToScreenPoint(bar.owner!.Transform.Position + new Vector2(0f, bar.yOffset));

    private void Place(Transform parent, Camera cam, float ppu)
    {
        slots.Clear();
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
