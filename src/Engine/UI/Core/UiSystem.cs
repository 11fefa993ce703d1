using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The world's UI: one per world, added by the first canvas (or by <see cref="Of"/> when the game sets up a world).
/// Each frame, right after input is polled, it lays every canvas out, delivers the pointer's events to the top-most
/// widget under it, and runs the focused input field's typing; in the draw step it lays out again (rows built or
/// destroyed during the frame count already) and draws every canvas in sort order, each in hierarchy order (parents
/// under children, earlier siblings under later ones). A pass is left out when nothing it reads changed since the
/// last one (<see cref="LayoutPasses"/> counts those that ran). <see cref="ForceLayout"/> lays out at once for code that
/// needs sizes before then.
/// </summary>
public sealed partial class UiSystem : IFrameModule, IOverlayDrawer
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private long canvasSequence;

    private UiSystem(World world) => World = world;

    public World World { get; }

    /// <summary>The world's UI, added to its frame modules on first use.</summary>
    public static UiSystem Of(World world)
    {
        var ui = world.GetModule<UiSystem>();
        if (ui is not null) return ui;
        ui = new UiSystem(world);
        world.AddModule(ui);
        return ui;
    }

    /// <summary>How text is measured. The host may set its font's measure; otherwise the painter's is used once drawing
    /// has started, and <see cref="FallbackTextMeasure"/> before that and without a window.</summary>
    public TextMeasurer? TextMeasure { get; set; }

    internal TextMeasurer Measurer => TextMeasure ?? painterMeasure ?? FallbackTextMeasure.Instance;

    /// <summary>Screen pixels the pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The live canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases => Ordered();

    int IOverlayDrawer.OverlayOrder => 100;

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.Sequence = ++canvasSequence;
        canvases.Add(c);
    }

    /// <summary>A canvas leaves the list only when destroyed: one switched off and on again keeps its place among equal sort orders.</summary>
    internal void ForgetCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>Canvases the UI keeps, switched off ones included.</summary>
    internal int KnownCanvasCount => canvases.Count;

    private List<Canvas> Ordered()
    {
        // Sort orders can change at any time; the list is tiny.
        ordered.Clear();
        foreach (var c in canvases)
            if (IsRootCanvas(c)) ordered.Add(c);
        ordered.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        return ordered;
    }

    private static bool IsRootCanvas(Canvas c)
    {
        if (!c.IsActiveAndEnabled || c.GameObject.IsDestroyPending) return false;
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.IsDestroyPending) return false;
            foreach (var comp in t.GameObject.Components)
                if (comp is Canvas other && other.IsActiveAndEnabled) return false;
        }
        return true;
    }

    void IFrameModule.AfterInput(World world)
    {
        LayoutUnlessPainted(new Vector2(world.Screen.Width, world.Screen.Height));
        ProcessPointer(world.Input);
        ProcessEscape(world.Input);
        ProcessKeyboard(world.Input);
    }

    /// <summary>Step 6 without a window still lays out, so that rectangles read after a step are this frame's.</summary>
    void IFrameModule.Draw(World world) => LayoutUnlessPainted(new Vector2(world.Screen.Width, world.Screen.Height));

    /// <summary>Lays out every canvas now, at the window size of this frame.</summary>
    public void ForceLayout() => Layout(new Vector2(World.Screen.Width, World.Screen.Height), evenIfUnchanged: true);
}
