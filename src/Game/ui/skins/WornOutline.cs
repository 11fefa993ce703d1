using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// Rims a skin button in the accent colour while it is the worn look (the status components switch the worn
/// look's button off), so the choice reads as picked rather than unavailable.
/// </summary>
public sealed class WornOutline : Component, IUpdate
{
    public Button? button;
    public Image? image;
    public Color worn = UiTheme.Dark.Accent;
    public Color normal = UiTheme.Dark.ControlOutline;

    public void Update()
    {
        if (button is null || image is null) return;
        bool isWorn = !button.Interactable;
        image.OutlineColor = isWorn ? worn : normal;
        image.OutlineWidth = isWorn ? 3f : UiTheme.Dark.OutlineWidth;
    }
}
