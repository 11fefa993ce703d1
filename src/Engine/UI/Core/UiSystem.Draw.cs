/*
 * Paints the UI in two stages: a layout pass at the painter's size, then a recursive walk of each
 * root canvas in sort order. The layout comes first because the walk draws only rectangles
 * carrying the current LayoutStamp. One reused context carries the inherited alpha and the clip
 * stack down the tree, so each object restores what it changed before its siblings are drawn.
 */
using System.Numerics;

namespace Engine.UI;

public sealed partial class UiSystem
{
    private IPainter? lastPainter;
    private TextMeasurer? painterMeasure;
    private UiDrawContext? drawContext;

    /// <summary>Called by the host after the world's sprites: lays out at the painter's size and draws every canvas.</summary>
    public void DrawOverlay(World world, IPainter painter)
    {
        // Layout compares the measurer by reference, so a fresh delegate every frame would look
        // like a change and force a full pass.
        if (!ReferenceEquals(painter, lastPainter))
        {
            lastPainter = painter;
            painterMeasure = painter.MeasureText;
        }
        LayoutForPainting(new Vector2(painter.ScreenWidth, painter.ScreenHeight));
        var context = drawContext ??= new UiDrawContext(this);
        context.Begin(painter, Measurer);
        foreach (var canvas in Ordered()) DrawObject(canvas.GameObject, context);
    }

    // Goes down through active objects only, from a canvas active in the hierarchy: a component here is live when it
    // is enabled (IsEnabledInActiveWalk), with no climb to the root for each one.
    private void DrawObject(GameObject go, UiDrawContext context)
    {
        if (!go.ActiveSelf || go.IsDestroyPending || go.IsDestroyed) return;
        float savedAlpha = context.Alpha;
        float alpha = savedAlpha;
        foreach (var c in go.Components)
        {
            // Nested groups at 0.5 and 0.5 give 0.25; if the inner one ignores its parents, it
            // gives 0.5.
            if (c is CanvasGroup g && g.IsEnabledInActiveWalk) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is Selectable s && s.DisabledAlpha < 1f && !s.IsInteractable()) alpha *= Math.Clamp(s.DisabledAlpha, 0f, 1f);
        }
        if (alpha <= 0.002f) return;
        context.Alpha = alpha;

        var rt = go.GetComponent<RectTransform>();
        bool clipped = false;
        if (rt is not null && rt.LayoutStamp == LayoutStamp)
        {
            var screen = rt.ScreenRect;
            // Only this object's own graphics are skipped when off view, since children may lie
            // outside its rectangle.
            if (context.IsVisible(screen))
            {
                foreach (var c in go.Components)
                {
                    if (c is not Graphic g || !g.IsEnabledInActiveWalk) continue;
                    // A throwing graphic is reported here, so the walk still reaches the clip and
                    // alpha restores below.
                    try { g.OnDraw(context, screen); }
                    catch (Exception e) { World.ReportException(g, e); }
                }
            }

            foreach (var c in go.Components)
            {
                if (c is not RectMask mask || !mask.IsEnabledInActiveWalk) continue;
                clipped = context.PushClip(screen);
                if (!clipped)
                {
                    context.Alpha = savedAlpha;
                    return; // nothing of the subtree can show
                }
                // One mask at most is pushed per object, matching the single PopClip.
                break;
            }
        }

        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i].GameObject, context);

        // Runs before the restores, so this drawing keeps the object's own clip and alpha.
        if (rt is not null && rt.LayoutStamp == LayoutStamp)
        {
            foreach (var c in go.Components)
            {
                if (c is not UiBehaviour ub || !ub.IsEnabledInActiveWalk) continue;
                try { ub.DrawAfterChildren(context); }
                catch (Exception e) { World.ReportException(ub, e); }
            }
        }

        if (clipped) context.PopClip();
        context.Alpha = savedAlpha;
    }
}
