namespace Engine.UI;

/// <summary>Colours and sizes the <see cref="UiBuilder"/> dresses widgets in. <see cref="Dark"/> is the game's look.</summary>
public sealed record UiTheme
{
    /// <summary>Panels: near-black blue with a lighter rim.</summary>
    public Color Panel { get; init; } = new(22, 26, 36, 240);
    public Color PanelOutline { get; init; } = new(62, 72, 96);

    /// <summary>Buttons and other controls, at their brightest (hovered) look; the normal look is a little darker.</summary>
    public Color Control { get; init; } = new(70, 82, 110);
    public Color ControlOutline { get; init; } = new(96, 110, 142);

    /// <summary>Sunken backgrounds: input fields, slider tracks, bar backs.</summary>
    public Color Well { get; init; } = new(14, 17, 24);
    public Color WellOutline { get; init; } = new(58, 66, 88);

    public Color Accent { get; init; } = new(72, 152, 255);
    public Color Text { get; init; } = new(232, 236, 244);
    public Color TextDim { get; init; } = new(150, 158, 178);
    public Color Placeholder { get; init; } = new(112, 120, 140);

    public ColorBlock Tints { get; init; } = new(
        new Color(214, 214, 214), Color.White, new Color(168, 168, 168), new Color(150, 150, 150));

    /// <summary>Alpha of a control and its label while it is not interactable.</summary>
    public float DisabledAlpha { get; init; } = 0.45f;

    public float CornerRadius { get; init; } = 8f;
    public float OutlineWidth { get; init; } = 1.5f;
    public float FontSize { get; init; } = 22f;

    public static readonly UiTheme Dark = new();
}
