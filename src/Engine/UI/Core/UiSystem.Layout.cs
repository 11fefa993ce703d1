using System.Numerics;

namespace Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Counts layout passes; a rectangle whose stamp is not the current one was not laid out (hidden or removed).</summary>
    internal long LayoutStamp { get; private set; }

    // The frame and screen size of the last pass made for drawing, after the frame's updates: the host's painting
    // finds that frame laid out already (drawing changes nothing), so it does not lay out a second time.
    private (long Frame, Vector2 Screen) laidOutForDrawing = (-1, default);

    private void LayoutForDrawing(Vector2 screen)
    {
        if (laidOutForDrawing == (World.Time.FrameCount, screen)) return;
        Layout(screen);
        laidOutForDrawing = (World.Time.FrameCount, screen);
    }

    private void Layout(Vector2 screen)
    {
        LayoutStamp++;
        foreach (var canvas in Ordered())
        {
            canvas.UpdateScale(screen);
            var size = canvas.Size;
            var rt = canvas.RectTransform;
            rt.SetAnchors(Vector2.Zero, Vector2.One);
            var root = new LayoutFrame(canvas, new Rect(0, 0, size.X, size.Y), Vector2.Zero, Vector2.One, screen.Y);
            LayoutObject(canvas.GameObject, root);
        }
    }

    /// <summary>Lays out one object's subtree again against the frame it got in this pass (a scroll view moved its content).</summary>
    internal void Relayout(RectTransform rt)
    {
        if (rt.LayoutStamp != LayoutStamp) return;
        LayoutObject(rt.GameObject, rt.ParentFrame);
    }

    private LayoutMeasure MeasureIn(in LayoutFrame frame) =>
        new(Measurer, (frame.Canvas?.ScaleFactor ?? 1f) * MathF.Abs(frame.Scale.Y));

    private void LayoutObject(GameObject go, in LayoutFrame parent)
    {
        if (!go.ActiveSelf || go.IsDestroyPending || go.IsDestroyed) return;
        var rt = go.GetComponent<RectTransform>();
        var frame = parent;
        LayoutMeasure measure = default;
        if (rt is not null)
        {
            foreach (var c in go.Components)
            {
                if (c is ContentSizeFitter fitter && fitter.IsActiveAndEnabled)
                {
                    fitter.Fit(rt, parent, MeasureIn(parent));
                    break;
                }
            }

            rt.Compute(parent, LayoutStamp);
            frame = rt.ChildFrame;
            measure = MeasureIn(frame);
            LayoutSizes.Group(go)?.Arrange(rt, measure);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) LayoutObject(children[i].GameObject, frame);
        if (rt is null) return;
        foreach (var c in go.Components)
        {
            if (c is not UiBehaviour ub || !ub.IsActiveAndEnabled) continue;
            try { ub.OnSubtreeLaidOut(this, measure); }
            catch (Exception e) { World.ReportException(ub, e); }
        }
    }
}
