using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// Places its object's active children in rows of <see cref="columns"/> cells from its upper-left corner, in sibling
/// order, every frame after the updates, so slots made or removed in a frame sit in place before it is drawn.
/// </summary>
public sealed class SlotGrid : Component, ILateUpdate
{
    public int columns = 4;
    public Vector2 cell = new(112f, 112f);
    public float spacing = 14f;

    /// <summary>The size the grid takes for <paramref name="count"/> cells.</summary>
    public Vector2 SizeFor(int count)
    {
        int cols = Math.Max(1, columns);
        int rows = (count + cols - 1) / cols;
        int used = Math.Min(count, cols);
        return new Vector2(used * cell.X + Math.Max(0, used - 1) * spacing, rows * cell.Y + Math.Max(0, rows - 1) * spacing);
    }

    public void LateUpdate()
    {
        int cols = Math.Max(1, columns);
        int i = 0;
        foreach (var child in Transform.Children)
        {
            var go = child.GameObject;
            if (!go.ActiveSelf || go.IsDestroyPending || go.IsDestroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            int col = i % cols, row = i / cols;
            rt.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(col * (cell.X + spacing), -row * (cell.Y + spacing)), cell);
            i++;
        }
    }
}
