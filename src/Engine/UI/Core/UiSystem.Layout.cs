using System.Numerics;

namespace Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Counts layout passes; a rectangle whose stamp is not the current one was not laid out (hidden or removed).</summary>
    internal long LayoutStamp { get; private set; }

    // When a host paints the UI every frame, its painting lays out (after the frame's updates, so what is drawn is
    // current) and the other two passes have nothing to add: pointer events at step 1 hit the rectangles the player
    // saw last frame, and step 6 leaves the layout to the painting. Without a host (headless runs, tests) both
    // passes run, so rectangles read after a step are that step's.
    private long paintedFrame = -2;
    private Vector2 paintedScreen;

    /// <summary>The pass at step 1 (for pointer events) and at step 6: skipped while a host paints every frame at this size.</summary>
    private void LayoutUnlessPainted(Vector2 screen)
    {
        if (paintedFrame < World.Time.FrameCount - 1 || paintedScreen != screen) Layout(screen);
    }

    private void LayoutForPainting(Vector2 screen)
    {
        Layout(screen);
        paintedFrame = World.Time.FrameCount;
        paintedScreen = screen;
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
