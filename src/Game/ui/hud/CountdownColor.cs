using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>A countdown text that is not a number (the start message) shows in gold; set on the countdown template.</summary>
public sealed class CountdownColor : Component
{
    public Text? text;

    protected override void Start()
    {
        if (text is null) return;
        bool number = text.Value.Length > 0 && text.Value.All(char.IsDigit);
        text.Color = number ? HudStyle.Text : HudStyle.Gold;
        if (!number) text.FontSize *= 0.8f;
    }
}
