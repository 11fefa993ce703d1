/*
 * Assembles ready-made controls from a few layers: Object makes a parented rectangle, Image and
 * Label add a graphic to one, and the larger builders combine these into a control. Interactive
 * controls then go through Dress, which sets the theme's shared state colours; a builder that
 * wants something different overrides it afterwards. Sizes of inner pieces are computed once from
 * the root's size at build time, so resizing a control later does not recompute its radii, knobs
 * or insets. No state is kept between calls.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Builds UI objects in code, dressed in a <see cref="UiTheme"/> (the dark theme unless given). Each method makes
/// an object under <paramref name="parent"/> with a sensible size, centred on its parent; place it with the
/// rectangle's <see cref="RectTransform.Place"/>, <see cref="RectTransform.Stretch"/> or a layout group.
/// Works inside and outside <see cref="World.Build(Action)"/>.
/// </summary>
public static class UiBuilder
{
    public static Canvas Canvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        // Takes a world instead of a parent because a canvas is created without one; the builders
        // below get their world from the parent they are given.
        var go = new GameObject(name, world);
        go.AddComponent(new RectTransform());
        return (Canvas)go.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>An empty UI object (a container).</summary>
    public static RectTransform Object(Transform parent, string name, Vector2? size = null)
    {
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = (RectTransform)go.AddComponent(new RectTransform());
        // Without a size the rectangle keeps its own default, which suits inner pieces that are
        // stretched or anchored right afterwards.
        if (size is { } s) rt.SizeDelta = s;
        return rt;
    }

    public static Image Image(Transform parent, string name, Color color, Vector2? size = null)
    {
        var rt = Object(parent, name, size);
        return (Image)rt.GameObject.AddComponent(new Image { Color = color });
    }

    /// <summary>A rounded panel with a rim.</summary>
    public static Image Panel(Transform parent, string name, UiTheme? theme = null, Vector2? size = null)
    {
        var t = theme ?? UiTheme.Dark;
        var img = Image(parent, name, t.Panel, size ?? new Vector2(400, 300));
        img.CornerRadius = t.CornerRadius * 1.5f;
        img.OutlineColor = t.PanelOutline;
        img.OutlineWidth = t.OutlineWidth;
        return img;
    }

    /// <summary>A label; it lets the pointer through to what is under it.</summary>
    public static Text Label(Transform parent, string text, float? fontSize = null, TextAnchor alignment = TextAnchor.MiddleLeft,
        Color? color = null, UiTheme? theme = null, Vector2? size = null)
    {
        var t = theme ?? UiTheme.Dark;
        float fs = fontSize ?? t.FontSize;
        // The default height follows the font, so a size of 20 gives a rectangle 30 high. The
        // object's name is fixed, and callers that need to tell labels apart rename it.
        var rt = Object(parent, "Label", size ?? new Vector2(240, fs * 1.5f));
        return (Text)rt.GameObject.AddComponent(new Text
        {
            Value = text, FontSize = fs, Alignment = alignment, Color = color ?? t.Text, RaycastTarget = false,
        });
    }

    public static Button Button(Transform parent, string label, Action? onClick = null, UiTheme? theme = null, bool accent = false, Vector2? size = null)
    {
        var t = theme ?? UiTheme.Dark;
        // The label serves as both the object's name and the visible text, so changing the wording
        // also changes the name that a lookup would have to use.
        var bg = Image(parent, label, accent ? t.Accent : t.Control, size ?? new Vector2(200, 44));
        bg.CornerRadius = t.CornerRadius;
        bg.OutlineColor = accent ? Color.Lerp(t.Accent, Color.White, 0.25f) : t.ControlOutline;
        bg.OutlineWidth = t.OutlineWidth;
        var button = (Button)bg.GameObject.AddComponent(new Button());
        Dress(button, bg, t);
        // Label turns off RaycastTarget, so the text does not take the pointer from the background
        // that carries the Button.
        var text = Label(bg.Transform, label, t.FontSize, TextAnchor.MiddleCenter, t.Text, t);
        text.RectTransform.Stretch(8, 0, 8, 0);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Toggle Toggle(Transform parent, string label, bool isOn = false, UiTheme? theme = null, Vector2? size = null)
    {
        var t = theme ?? UiTheme.Dark;
        // The root is transparent but stays a raycast target, so the whole row, caption included,
        // can take the pointer and not just the box.
        var root = Image(parent, label, Color.Clear, size ?? new Vector2(240, 32));
        // At the default height of 32 the box is 28 wide, the checkmark inset by 5 is 18, and the
        // caption starts at 38. A height of 14 or less leaves no room for the checkmark.
        float box = root.RectTransform.SizeDelta.Y - 4;
        var boxImage = Image(root.Transform, "Box", t.Well, new Vector2(box, box));
        boxImage.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(box, box));
        boxImage.CornerRadius = t.CornerRadius * 0.6f;
        boxImage.OutlineColor = t.ControlOutline;
        boxImage.OutlineWidth = t.OutlineWidth;
        var check = Image(boxImage.Transform, "Checkmark", t.Accent);
        check.RectTransform.Stretch(5, 5, 5, 5);
        check.CornerRadius = t.CornerRadius * 0.35f;
        check.RaycastTarget = false;
        var text = Label(root.Transform, label, t.FontSize, TextAnchor.MiddleLeft, t.Text, t);
        text.RectTransform.Stretch(box + 10, 0, 0, 0);
        var toggle = (Toggle)root.GameObject.AddComponent(new Toggle());
        // The box is the target graphic because tinting the transparent root would not mark the
        // visible part.
        Dress(toggle, boxImage, t);
        toggle.Graphic = check;
        // Comes after Graphic is assigned, so the checkmark is already known when the initial
        // state is set.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Slider Slider(Transform parent, float min = 0, float max = 1, float value = 0, UiTheme? theme = null, Vector2? size = null)
    {
        var t = theme ?? UiTheme.Dark;
        var root = Image(parent, "Slider", Color.Clear, size ?? new Vector2(260, 28));
        float h = root.RectTransform.SizeDelta.Y;
        // At the default height of 28 the knob is 21.84, the track 7.84 and the inset 10.08, which
        // centres the track vertically. The minimum of 4 takes over below a height of about 14.3.
        float knob = h * 0.78f, track = MathF.Max(4, h * 0.28f);
        float inset = (h - track) / 2f;
        var trackImage = Image(root.Transform, "Track", t.Well);
        trackImage.RectTransform.Stretch(0, inset, 0, inset);
        trackImage.CornerRadius = track / 2f;
        trackImage.OutlineColor = t.WellOutline;
        trackImage.OutlineWidth = 1f;
        trackImage.RaycastTarget = false;
        var area = Object(root.Transform, "Slide Area");
        // Half a knob is taken off each end so that a handle centred on either end of the area
        // stays inside the root: 260 wide leaves 238.16 of travel.
        area.Stretch(knob / 2f, inset, knob / 2f, inset);
        var fill = Image(area.Transform, "Fill", t.Accent);
        // The area starts half a knob in from the root, so the fill reaches back by the same
        // amount to begin at the track's left edge.
        fill.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1), new Vector2(-knob / 2f, 0), Vector2.Zero);
        fill.CornerRadius = track / 2f;
        fill.RaycastTarget = false;
        var handle = Image(area.Transform, "Handle", new Color(240, 244, 250));
        // The area is only as tall as the track, so the offsets add (21.84 - 7.84) / 2 = 7 above
        // and below, making the handle a 21.84 square that the corner radius rounds into a circle.
        handle.RectTransform.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(-knob / 2f, -(knob - track) / 2f), new Vector2(knob / 2f, (knob - track) / 2f));
        handle.CornerRadius = knob / 2f;
        handle.OutlineColor = t.Accent;
        handle.OutlineWidth = 2f;
        var slider = (Slider)root.GameObject.AddComponent(new Slider());
        Dress(slider, handle, t);
        // Must follow Dress, which sets a highlight outline; the handle keeps its own accent rim
        // instead.
        slider.HighlightOutline = null;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        // The limits go in first so that the starting value is set against the requested range and
        // not the slider's default one.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static InputField InputField(Transform parent, string placeholder = "", UiTheme? theme = null, Vector2? size = null)
    {
        var t = theme ?? UiTheme.Dark;
        var bg = Image(parent, "Input Field", t.Well, size ?? new Vector2(300, 42));
        bg.CornerRadius = t.CornerRadius * 0.75f;
        bg.OutlineColor = t.WellOutline;
        bg.OutlineWidth = t.OutlineWidth;
        var area = Object(bg.Transform, "Text Area");
        area.Stretch(12, 4, 12, 4);
        var hint = Label(area.Transform, placeholder, t.FontSize, TextAnchor.MiddleLeft, t.Placeholder, t);
        // Label names its object "Label"; the hint and the text are renamed so the two siblings
        // can be told apart.
        hint.GameObject.Name = "Placeholder";
        hint.RectTransform.Stretch();
        var text = Label(area.Transform, "", t.FontSize, TextAnchor.MiddleLeft, t.Text, t);
        text.GameObject.Name = "Text";
        text.RectTransform.Stretch();
        var field = (InputField)bg.GameObject.AddComponent(new InputField());
        Dress(field, bg, t);
        // Replaces the tints from Dress, so it has to come later: only the disabled tint still
        // comes from the theme, and the other states are white.
        field.Colors = new ColorBlock(Color.White, Color.White, Color.White, t.Tints.Disabled);
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CaretColor = t.Accent;
        return field;
    }

    /// <summary>A bar: a sunken back and a filled image inside it, which is returned (set its <see cref="Engine.UI.Image.FillAmount"/>).
    /// A radial bar is a dial (a ring round the middle of its square).</summary>
    public static Image FillBar(Transform parent, string name, Color fill, FillMethod method = FillMethod.Horizontal, UiTheme? theme = null, Vector2? size = null)
    {
        var t = theme ?? UiTheme.Dark;
        bool radial = method == FillMethod.Radial360;
        var back = Image(parent, name, t.Well, size ?? (radial ? new Vector2(72, 72) : new Vector2(260, 18)));
        var s = back.RectTransform.SizeDelta;
        // Half the shorter side gives a bar round ends and a square dial a full circle: 9 for the
        // default bar, 36 for the default dial.
        back.CornerRadius = MathF.Min(s.X, s.Y) / 2f;
        back.OutlineColor = t.WellOutline;
        back.OutlineWidth = 1f;
        var bar = Image(back.Transform, "Fill", fill);
        bar.RectTransform.Stretch(3, 3, 3, 3);
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = radial ? FillOrigin.Top : FillOrigin.Left;
        // The fill is inset by 3 on each side, so its shorter side is 6 less: an 18 high bar gets
        // a 12 high fill with radius 6. A shorter side of 6 or less leaves no visible fill.
        bar.CornerRadius = (MathF.Min(s.X, s.Y) - 6) / 2f;
        bar.RingThickness = radial ? MathF.Min(s.X, s.Y) * 0.14f : 0f;
        bar.RaycastTarget = false;
        // The inner fill is returned, so moving or resizing the whole bar means going through its
        // parent's rectangle.
        return bar;
    }

    /// <summary>A scroll view for a list: rows go under its <see cref="ScrollRect.Content"/>, which stacks them
    /// top-down and grows with them.</summary>
    public static ScrollRect ScrollView(Transform parent, string name = "Scroll View", UiTheme? theme = null, Vector2? size = null, float rowSpacing = 4f)
    {
        var t = theme ?? UiTheme.Dark;
        var bg = Image(parent, name, t.Well, size ?? new Vector2(320, 300));
        bg.CornerRadius = t.CornerRadius;
        bg.OutlineColor = t.WellOutline;
        bg.OutlineWidth = t.OutlineWidth;
        var viewport = Object(bg.Transform, "Viewport");
        viewport.Stretch(4, 4, 4, 4);
        viewport.GameObject.AddComponent(new RectMask());
        var content = Object(viewport.Transform, "Content");
        content.SetAnchors(new Vector2(0, 1), Vector2.One);
        // The content is anchored to the viewport's top edge with its pivot there too, so added
        // rows extend it downwards while the first row stays put.
        content.Pivot = new Vector2(0.5f, 1);
        content.GameObject.AddComponent(new VerticalLayoutGroup { Spacing = rowSpacing, Padding = new RectOffset(4, 14, 4, 4) });
        // Works with the layout group above: the group stacks the rows and the fitter sets the
        // content's height to the preferred one, so rows need no manual sizing of the content.
        content.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var scroll = (ScrollRect)bg.GameObject.AddComponent(new ScrollRect());
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>
    /// Gives a control its shared interactive look. Call it before any control-specific colours or
    /// outline, since it overwrites both.
    /// </summary>
    private static void Dress(Selectable s, Graphic target, UiTheme t)
    {
        s.TargetGraphic = target;
        s.Colors = t.Tints;
        s.DisabledAlpha = t.DisabledAlpha;
        s.HighlightOutline = Color.Lerp(t.Accent, Color.White, 0.2f);
    }
}
