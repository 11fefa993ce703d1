using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the world in screen space. Its rectangle covers the window; its units are those
/// of <see cref="ReferenceResolution"/> scaled to the window (by default the whole reference rectangle fits, see
/// <see cref="CanvasScaleMode.Expand"/>). Canvases with a higher <see cref="SortOrder"/> draw on top and get the pointer
/// first. A canvas under another canvas is only a plain part of that tree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    private float scaleFactor = 1f;

    public int SortOrder { get; set; }
    public CanvasScaleMode ScaleMode { get; set => LayoutChange.Set(this, ref field, value); } = CanvasScaleMode.Expand;
    public Vector2 ReferenceResolution { get; set => LayoutChange.Set(this, ref field, value); } = DefaultReferenceResolution;

    /// <summary>0 matches the window's width, 1 its height (for <see cref="CanvasScaleMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set => LayoutChange.Set(this, ref field, value); } = 0.5f;

    /// <summary>Screen pixels per canvas unit. Set it for <see cref="CanvasScaleMode.ConstantPixelSize"/>; the other modes compute it each layout.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => LayoutChange.Set(this, ref scaleFactor, value > 0 && float.IsFinite(value) ? value : 1f);
    }

    /// <summary>The canvas's size in its units (the last layout).</summary>
    public Vector2 Size { get; private set; } = DefaultReferenceResolution;

    /// <summary>Added at registration so that canvases of equal sort order keep a stable order.</summary>
    internal long Sequence;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? (RectTransform)GameObject.AddComponent(new RectTransform());

    /// <summary>The scale a window of <paramref name="screen"/> pixels gets.</summary>
    public static float ComputeScale(CanvasScaleMode mode, Vector2 screen, Vector2 reference, float match, float constant)
    {
        if (mode == CanvasScaleMode.ConstantPixelSize || reference.X <= 0 || reference.Y <= 0) return constant;
        float sx = Math.Max(screen.X, 1) / reference.X;
        float sy = Math.Max(screen.Y, 1) / reference.Y;
        if (mode == CanvasScaleMode.Expand) return MathF.Min(sx, sy);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, (1 - m) * MathF.Log2(sx) + m * MathF.Log2(sy));
    }

    internal void UpdateScale(Vector2 screen)
    {
        if (ScaleMode != CanvasScaleMode.ConstantPixelSize)
            scaleFactor = ComputeScale(ScaleMode, screen, ReferenceResolution, MatchWidthOrHeight, scaleFactor);
        Size = screen / scaleFactor;
    }

    protected internal override void Awake() => _ = RectTransform;
    protected internal override void OnEnable() => UiSystem.Of(World).AddCanvas(this);
    protected internal override void OnDestroy() => UiSystem.Of(World).ForgetCanvas(this);
}
