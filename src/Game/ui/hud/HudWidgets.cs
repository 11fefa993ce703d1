using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>Small builders of the HUD's and menu's pieces, on top of <see cref="UiBuilder"/>: labels with a shadow, backings
/// that let the pointer through, cards.</summary>
public static class HudWidgets
{
    /// <summary>A text with a drop shadow under it; it does not wrap and lets the pointer through.</summary>
    public static Text Label(Transform parent, string name, string text, float size, TextAnchor alignment, Color color,
        Vector2? rectSize = null, bool shadow = true, bool bold = false)
    {
        var rt = UiBuilder.Object(parent, name, rectSize ?? new Vector2(240, size * 1.5f));
        if (shadow) rt.GameObject.AddComponent(new TextShadow { distance = new Vector2(1f, 1f) * MathF.Max(1.5f, size / 14f) });
        return (Text)rt.GameObject.AddComponent(new Text
        {
            Value = text, FontSize = size, Alignment = alignment, Color = color, RaycastTarget = false, Bold = bold,
            HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow,
        });
    }

    /// <summary>A rounded translucent backing for HUD groups; it does not catch the pointer, so shooting goes on under it.</summary>
    public static Image Backing(Transform parent, string name, Vector2? size = null, Color? color = null)
    {
        var img = UiBuilder.Image(parent, name, color ?? HudStyle.Backing, size);
        img.CornerRadius = HudStyle.CornerRadius;
        img.OutlineColor = HudStyle.BackingRim;
        img.OutlineWidth = 1.5f;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>An opaque card for menus and dialogs.</summary>
    public static Image Card(Transform parent, string name, Vector2 size)
    {
        var img = UiBuilder.Panel(parent, name, size: size);
        img.Color = HudStyle.Card;
        img.OutlineColor = HudStyle.CardRim;
        return img;
    }

    /// <summary>A full-screen dim layer; <paramref name="blocking"/> makes it catch the pointer (a modal screen).</summary>
    public static Image Dimmer(Transform parent, string name, Color color, bool blocking)
    {
        var img = UiBuilder.Image(parent, name, color);
        img.RectTransform.Stretch();
        img.RaycastTarget = blocking;
        return img;
    }

    /// <summary>A sprite shown whole, keeping its shape.</summary>
    public static Image Icon(Transform parent, string name, Sprite? sprite, Vector2 size)
    {
        var img = UiBuilder.Image(parent, name, Color.White, size);
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A small upper-case caption in the dim colour.</summary>
    public static Text Caption(Transform parent, string text, float size = 15f, TextAnchor alignment = TextAnchor.MiddleLeft, Vector2? rectSize = null)
    {
        var t = Label(parent, "Caption", text.ToUpperInvariant(), size, alignment, HudStyle.TextDim, rectSize, shadow: false, bold: true);
        return t;
    }

    /// <summary>A button that plays the click sound on <paramref name="clickSource"/> when pressed.</summary>
    public static Button Button(Transform parent, string label, Action onClick, AudioSource? clickSource, AudioClip? click,
        bool accent = false, Vector2? size = null, float fontSize = 22f)
    {
        var b = UiBuilder.Button(parent, label, onClick, accent: accent, size: size);
        if (b.GetComponentInChildren<Text>() is { } t) t.FontSize = fontSize;
        if (clickSource is not null && click is not null) b.OnClick.AddListener(() => clickSource.PlayOneShot(click));
        return b;
    }

    /// <summary>A layout element of a fixed size (or flexible along the row) for a child of a layout group.</summary>
    public static T Sized<T>(T c, float width = -1, float height = -1, float flexibleWidth = -1) where T : Component
    {
        c.GameObject.AddComponent(new LayoutElement { PreferredWidth = width, PreferredHeight = height, FlexibleWidth = flexibleWidth });
        return c;
    }
}
