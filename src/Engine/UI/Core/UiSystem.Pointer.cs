using System.Numerics;

namespace Engine.UI;

public sealed partial class UiSystem
{
    private readonly PointerEventData pointer = new();
    private readonly List<GameObject> hoverChain = new();
    private readonly List<GameObject> newChain = new();
    private GameObject? hovered;
    private GameObject? pressTarget, clickTarget, dragTarget;
    private bool havePointer;
    private Vector2 lastPosition;
    private double lastClickTime = double.NegativeInfinity;
    private GameObject? lastClickTarget;

    /// <summary>The top-most widget under the pointer that catches it, if any.</summary>
    public GameObject? Hovered => hovered.IsAlive() ? hovered : null;

    /// <summary>The pointer is over a widget that catches it: the game should not treat a click there as its own.</summary>
    public bool IsPointerOverUi => Hovered is not null;

    /// <summary>The pointer was pressed on a widget and is still held (a slider being dragged).</summary>
    public bool IsPointerCaptured { get; private set; }

    /// <summary>The pointer as handlers last saw it.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>The top-most widget at a screen point whose graphic catches the pointer: later canvases and later
    /// children are on top; canvas groups that do not block raycasts and masks that clip the point hide their subtrees.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var list = Ordered();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var hit = RaycastObject(list[i].GameObject, screenPoint, null, blocks: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    // Like the drawing, goes down through active objects only, from an active canvas (see DrawObject).
    private GameObject? RaycastObject(GameObject go, Vector2 p, Rect? clip, bool blocks)
    {
        if (!go.ActiveSelf || go.IsDestroyPending || go.IsDestroyed) return null;
        // One walk over the components: the groups decide whether this subtree blocks, the first live rectangle is
        // the object's, and a catching graphic or a mask is only asked about once the rectangle is known to matter.
        RectTransform? rt = null;
        bool catches = false, masks = false;
        foreach (var c in go.Components)
        {
            switch (c)
            {
                case CanvasGroup g when g.IsEnabledInActiveWalk:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectTransform r when rt is null && !r.IsDestroyed:
                    rt = r;
                    break;
                case Graphic gr when !catches && gr.RaycastTarget:
                    catches = gr.IsEnabledInActiveWalk;
                    break;
                case RectMask m when !masks:
                    masks = m.IsEnabledInActiveWalk;
                    break;
            }
        }

        GameObject? result = null;
        if (rt is not null && rt.LayoutStamp == LayoutStamp)
        {
            var screen = rt.ScreenRect;
            bool inside = screen.Contains(p) && (clip is not { } cl || cl.Contains(p));
            if (blocks && inside && catches) result = go;
            if (masks)
            {
                if (!inside) return result;
                clip = clip is { } cc ? UiGeometry.Intersect(cc, screen) : screen;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = RaycastObject(children[i].GameObject, p, clip, blocks);
            if (hit is not null) result = hit;
        }
        return result;
    }

    private void ProcessPointer(Input input)
    {
        var position = input.MousePosition;
        pointer.Delta = havePointer ? position - lastPosition : Vector2.Zero;
        pointer.Position = position;
        lastPosition = position;
        havePointer = true;
        pointer.ResetUsed();

        var hit = Raycast(position);
        pointer.CurrentHit = hit;
        UpdateHover(hit);

        float wheel = input.MouseWheel;
        pointer.ScrollDelta = new Vector2(0, wheel);
        if (wheel != 0 && hit is not null)
            Execute<IScrollHandler>(FindHandler<IScrollHandler>(hit), h => h.OnScroll(pointer));

        // A press on a widget (a button, a dialog's backdrop) is the UI's: the game's fire, melee and grenade buttons
        // do not see it until it is let go, so the click that closes a menu never shoots.
        if (hit is not null)
        {
            for (int b = 0; b < 3; b++)
                if (input.GetMouseButtonDown((MouseButton)b)) input.ClaimMouseButton((MouseButton)b);
        }

        if (input.GetMouseButtonDown(MouseButton.Left)) Press(hit);
        else if (pointer.IsPressed && !input.GetMouseButton(MouseButton.Left)) Release(hit);
        else if (pointer.IsPressed) Drag();
        IsPointerCaptured = pointer.IsPressed && pressTarget.IsAlive();
    }

    private void UpdateHover(GameObject? hit)
    {
        newChain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) newChain.Add(t.GameObject);
        GameObject? common = null;
        foreach (var o in newChain)
            if (hoverChain.Contains(o)) { common = o; break; }
        foreach (var o in hoverChain)
        {
            if (o == common) break;
            if (o.IsAlive()) Execute<IPointerExitHandler>(o, h => h.OnPointerExit(pointer));
        }
        foreach (var o in newChain)
        {
            if (o == common) break;
            Execute<IPointerEnterHandler>(o, h => h.OnPointerEnter(pointer));
        }
        hoverChain.Clear();
        hoverChain.AddRange(newChain);
        hovered = hit;
        pointer.PointerEnter = hit;
    }

    private void Press(GameObject? hit)
    {
        pointer.IsPressed = true;
        pointer.PressPosition = pointer.Position;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;

        // A press anywhere but on the focused field (or inside it) ends its editing.
        if (Focused is { } f && (hit is null || !hit.Transform.IsChildOf(f.Transform))) Focus(null);

        pressTarget = clickTarget = dragTarget = null;
        if (hit is not null)
        {
            var down = FindHandler<IPointerDownHandler>(hit);
            Execute<IPointerDownHandler>(down, h => h.OnPointerDown(pointer));
            clickTarget = FindHandler<IPointerClickHandler>(hit);
            pressTarget = down ?? clickTarget;
            dragTarget = FindHandler<IDragHandler>(hit);
            Execute<IInitializePotentialDragHandler>(dragTarget, h => h.OnInitializePotentialDrag(pointer));
        }
        pointer.PointerPress = pressTarget;
        pointer.PointerDrag = dragTarget;
        Drag();
    }

    private void Drag()
    {
        if (!dragTarget.IsAlive()) return;
        if (!pointer.Dragging && (!pointer.UseDragThreshold || Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold))
        {
            pointer.Dragging = true;
            Execute<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(pointer));
        }
        if (pointer.Dragging && (pointer.Delta != Vector2.Zero || !pointer.UseDragThreshold))
            Execute<IDragHandler>(dragTarget, h => h.OnDrag(pointer));
    }

    private void Release(GameObject? hit)
    {
        pointer.IsPressed = false;
        Execute<IPointerUpHandler>(pressTarget, h => h.OnPointerUp(pointer));
        var clickNow = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
        bool dragged = pointer.Dragging && dragTarget.IsAlive();
        if (clickTarget is not null && clickNow == clickTarget && !dragged)
        {
            double now = World.Time.UnscaledTime;
            pointer.ClickCount = lastClickTarget == clickTarget && now - lastClickTime < 0.3 ? pointer.ClickCount + 1 : 1;
            lastClickTime = now;
            lastClickTarget = clickTarget;
            Execute<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(pointer));
        }
        if (dragged) Execute<IEndDragHandler>(dragTarget, h => h.OnEndDrag(pointer));
        pointer.Dragging = false;
        pressTarget = clickTarget = dragTarget = null;
        pointer.PointerPress = pointer.PointerDrag = null;
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with a live component of that kind.</summary>
    private static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
        }

        return null;
    }

    private void Execute<T>(GameObject? target, Action<T> call) where T : class
    {
        if (!target.IsAlive()) return;
        foreach (var c in target!.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler); }
            catch (Exception e) { World.ReportException(c, e); }
        }
    }
}
