using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>The customizer's check mark: a white tick with a dark edge, drawn in code like the rest of the art.</summary>
public static class CheckMarkArt
{
    public const int Size = 12;

    public static Sprite Create()
    {
        var t = new Texture("ui.check", Size, Size);
        var ink = new Color(20, 60, 30);
        // The tick's pixels, row by row from the top: a short stroke down to the right, then a long one up.
        (int X, int Y)[] stroke = [(1, 6), (2, 7), (3, 8), (4, 9), (5, 8), (6, 7), (7, 6), (8, 5), (9, 4), (10, 3), (11, 2)];
        foreach (var (x, y) in stroke)
        {
            for (int dy = -1; dy <= 2; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                    Put(t, x + dx, y + dy, ink);
            }
        }

        foreach (var (x, y) in stroke)
        {
            Put(t, x, y, Color.White);
            Put(t, x, y + 1, Color.White);
        }
        t.Touch();
        return Sprite.Whole(t, 16f, new Vector2(0.5f, 0.5f));
    }

    private static void Put(Texture t, int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) return;
        if (c == Color.White || t[x, y].A == 0) t[x, y] = c;
    }
}
