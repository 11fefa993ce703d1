using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Children in one row (horizontal) or one column (vertical), <see cref="Spacing"/> apart inside <see cref="LayoutGroup.Padding"/>.
/// A controlled axis sets the children's size there: along the row, the preferred size (spare room shared by flexible
/// children or, with force-expand, by all; when room is short, shrunk towards the minimum sizes); across it, the
/// preferred size up to the room there, or the whole room with force-expand. An axis that is not controlled keeps
/// the child's own size. What the children do not fill is placed by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set => LayoutChange.Set(this, ref field, value); }
    public bool ControlChildWidth { get; set => LayoutChange.Set(this, ref field, value); } = true;
    public bool ControlChildHeight { get; set => LayoutChange.Set(this, ref field, value); } = true;
    public abstract bool ChildForceExpandWidth { get; set; }
    public abstract bool ChildForceExpandHeight { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    private bool Control(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    private bool Expand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
    private float PaddingAlong(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    private static float Own(RectTransform rt, int axis) => axis == 0 ? rt.SizeDelta.X : rt.SizeDelta.Y;

    private float Preferred(RectTransform rt, int axis, float width, in LayoutMeasure m) =>
        axis == 0 ? LayoutSizes.PreferredWidth(rt.GameObject, m) ?? 0f : LayoutSizes.PreferredHeight(rt.GameObject, width, m) ?? 0f;

    // Scratch arrays reused by every pass; a group's own sizes are never asked for while it works out its own.
    private float[] widthBuffer = [], heightBuffer = [], slotBuffer = [], minBuffer = [], flexBuffer = [];

    private static float[] Fit(ref float[] buffer, int n)
    {
        if (buffer.Length < n) buffer = new float[Math.Max(n, buffer.Length * 2)];
        Array.Clear(buffer, 0, n);
        return buffer;
    }

    private static float Sum(float[] values, int n)
    {
        float s = 0;
        for (int i = 0; i < n; i++) s += values[i];
        return s;
    }

    /// <summary>Child sizes on one axis for a given room, into <paramref name="sizes"/>; <paramref name="slots"/> receives
    /// the room each child takes along the main axis.</summary>
    private void Sizes(List<RectTransform> kids, int axis, float room, float[]? widths, in LayoutMeasure m, float[] sizes, float[]? slots)
    {
        int n = kids.Count;
        bool control = Control(axis);
        if (axis != MainAxis)
        {
            for (int i = 0; i < n; i++)
            {
                var go = kids[i].GameObject;
                if (!control) { sizes[i] = Own(kids[i], axis); continue; }
                bool flex = Expand(axis) || LayoutSizes.Flexible(go, axis) > 0;
                float pref = Preferred(kids[i], axis, widths?[i] ?? 0, m);
                sizes[i] = MathF.Max(LayoutSizes.Min(go, axis), flex ? room : MathF.Min(room, pref));
            }
            return;
        }

        var mins = Fit(ref minBuffer, n);
        var flexes = Fit(ref flexBuffer, n);
        float sumPref = 0, sumMin = 0, sumFlex = 0;
        for (int i = 0; i < n; i++)
        {
            var go = kids[i].GameObject;
            sizes[i] = control ? Preferred(kids[i], axis, widths?[i] ?? 0, m) : Own(kids[i], axis);
            mins[i] = control ? MathF.Min(LayoutSizes.Min(go, axis), sizes[i]) : sizes[i];
            float f = LayoutSizes.Flexible(go, axis);
            flexes[i] = f > 0 ? f : Expand(axis) ? 1f : 0f;
            sumPref += sizes[i];
            sumMin += mins[i];
            sumFlex += flexes[i];
        }
        float free = room - Spacing * Math.Max(0, n - 1);
        if (control && free < sumPref && sumPref > sumMin)
        {
            float t = Math.Clamp((free - sumMin) / (sumPref - sumMin), 0f, 1f);
            for (int i = 0; i < n; i++) sizes[i] = mins[i] + (sizes[i] - mins[i]) * t;
        }
        float extra = free - Sum(sizes, n);
        for (int i = 0; i < n; i++)
        {
            float share = extra > 0 && sumFlex > 0 ? extra * flexes[i] / sumFlex : 0f;
            if (slots is not null) slots[i] = sizes[i] + share;
            if (control) sizes[i] += share;
        }
    }

    internal override void Arrange(RectTransform self, in LayoutMeasure m)
    {
        var kids = LaidOutChildren();
        int n = kids.Count;
        if (n == 0) return;
        var r = self.Rect;
        var room = new Vector2(r.Width - Padding.Horizontal, r.Height - Padding.Vertical);
        var slots = Fit(ref slotBuffer, n);
        var widths = Fit(ref widthBuffer, n);
        var heights = Fit(ref heightBuffer, n);
        Sizes(kids, 0, room.X, null, m, widths, MainAxis == 0 ? slots : null);
        Sizes(kids, 1, room.Y, widths, m, heights, MainAxis == 1 ? slots : null);

        int main = MainAxis;
        float used = Sum(slots, n) + Spacing * (n - 1);
        float mainRoom = main == 0 ? room.X : room.Y;
        float mainFrac = main == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        float crossFrac = main == 0 ? ChildAlignment.FromTop() : ChildAlignment.Horizontal();
        float along = MathF.Max(0, mainRoom - used) * mainFrac;

        for (int i = 0; i < n; i++)
        {
            var kid = kids[i];
            var size = new Vector2(widths[i], heights[i]);
            float mainSize = main == 0 ? size.X : size.Y;
            float crossSize = main == 0 ? size.Y : size.X;
            float crossRoom = main == 0 ? room.Y : room.X;
            float mainPos = along + (slots[i] - mainSize) * mainFrac;
            float crossPos = (crossRoom - crossSize) * crossFrac;
            // Offsets from the group's upper-left inner corner, x right and y down.
            float left = Padding.Left + (main == 0 ? mainPos : crossPos);
            float down = Padding.Top + (main == 0 ? crossPos : mainPos);
            var pivot = kid.Pivot;
            kid.SetDrivenSize(size);
            kid.SetDrivenPlacement(new Vector2(0, 1), new Vector2(left + size.X * pivot.X, -(down + size.Y * (1 - pivot.Y))));
            along += slots[i] + Spacing;
        }
    }

    internal override float PreferredWidth(in LayoutMeasure m)
    {
        var kids = LaidOutChildren();
        if (kids.Count == 0) return Padding.Horizontal;
        float sum = 0, max = 0;
        foreach (var kid in kids)
        {
            float w = ControlChildWidth ? Preferred(kid, 0, 0, m) : Own(kid, 0);
            sum += w;
            max = MathF.Max(max, w);
        }
        return Padding.Horizontal + (MainAxis == 0 ? sum + Spacing * (kids.Count - 1) : max);
    }

    internal override float PreferredHeight(float width, in LayoutMeasure m)
    {
        var kids = LaidOutChildren();
        if (kids.Count == 0) return Padding.Vertical;
        int n = kids.Count;
        float roomX = width - Padding.Horizontal;
        var widths = Fit(ref widthBuffer, n);
        Sizes(kids, 0, roomX, null, m, widths, MainAxis == 0 ? Fit(ref slotBuffer, n) : null);
        float sum = 0, max = 0;
        for (int i = 0; i < n; i++)
        {
            float h = ControlChildHeight ? Preferred(kids[i], 1, widths[i], m) : Own(kids[i], 1);
            sum += h;
            max = MathF.Max(max, h);
        }
        return Padding.Vertical + (MainAxis == 1 ? sum + Spacing * (n - 1) : max);
    }
}
