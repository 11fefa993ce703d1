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

    // What the last pass was laid out from. The world counts every change a layout reads (UiLayoutChanges); with the
    // same count, screen, text measure and canvases a new pass would give every rectangle what it has, so it is left
    // out, and the rectangles keep the last pass's stamp, which still tells which of them were laid out. The count is
    // taken as the pass begins: what the pass itself changes (the sizes a group gives its children, a scroll view's
    // correction, a handler it calls) brings one more pass, which finds everything in place.
    private long laidOutChanges = -1;
    private Vector2 laidOutScreen;
    private TextMeasurer? laidOutMeasurer;
    private readonly List<Canvas> laidOutCanvases = new();

    /// <summary>Layout passes run so far (a frame whose UI did not change runs none).</summary>
    public long LayoutPasses { get; private set; }

    private bool LaidOutAsNow(Vector2 screen, List<Canvas> canvasList)
    {
        if (World.UiLayoutChanges != laidOutChanges || screen != laidOutScreen || !ReferenceEquals(Measurer, laidOutMeasurer)) return false;
        if (canvasList.Count != laidOutCanvases.Count) return false;
        for (int i = 0; i < canvasList.Count; i++)
            if (!ReferenceEquals(canvasList[i], laidOutCanvases[i])) return false;
        return true;
    }

    private void Layout(Vector2 screen, bool evenIfUnchanged = false)
    {
        var canvasList = Ordered();
        if (!evenIfUnchanged && LaidOutAsNow(screen, canvasList)) return;
        laidOutChanges = World.UiLayoutChanges;
        laidOutScreen = screen;
        laidOutMeasurer = Measurer;
        laidOutCanvases.Clear();
        laidOutCanvases.AddRange(canvasList);
        LayoutPasses++;
        LayoutStamp++;
        laying = true;
        try
        {
            foreach (var canvas in laidOutCanvases)
            {
                canvas.UpdateScale(screen);
                var size = canvas.Size;
                var rt = canvas.RectTransform;
                rt.SetAnchors(Vector2.Zero, Vector2.One);
                var root = new LayoutFrame(canvas, new Rect(0, 0, size.X, size.Y), Vector2.Zero, Vector2.One, screen.Y);
                LayoutObject(canvas.GameObject, root);
            }
        }
        finally { laying = false; }
    }

    /// <summary>Lays out one object's subtree again against the frame it got in this pass (a scroll view moved its content).</summary>
    internal void Relayout(RectTransform rt)
    {
        if (rt.LayoutStamp != LayoutStamp) return;
        LayoutObject(rt.GameObject, rt.ParentFrame);
    }

    /// <summary>
    /// A rectangle that has just moved, and nothing else since the last pass, is laid out on its own: its subtree again
    /// against the frame its parent got in that pass, which the move does not change. The bars over the characters
    /// move every frame, and a pass of the whole UI for them would cost as much as everything else a frame lays out.
    /// It is left to the whole pass (false) when the last pass did not lay the rectangle out, when anything else has
    /// changed since, when its parent arranges its children (a layout group places it anyway), and when a widget above
    /// it reads where its descendants are.
    /// </summary>
    internal bool LayOutMovedAlone(RectTransform rt)
    {
        if (laying || rt.LayoutStamp != LayoutStamp || World.UiLayoutChanges != laidOutChanges) return false;
        var parent = rt.Transform.Parent;
        if (parent is null || LayoutSizes.Group(parent.GameObject) is not null) return false;
        for (var t = parent; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is UiBehaviour { ReadsSubtreeLayout: true } ub && ub.IsActiveAndEnabled) return false;
        }

        laying = true;
        try { Relayout(rt); }
        finally { laying = false; }
        return true;
    }

    /// <summary>A pass is running: what it places is its own work, not a move to lay out on its own.</summary>
    private bool laying;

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
