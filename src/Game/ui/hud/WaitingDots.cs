using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>A line that ends in one to three dots, cycling, so a waiting screen visibly lives.</summary>
public sealed class WaitingDots : Component, IUpdate
{
    public Text? text;
    public string baseText = "";
    public float period = 0.45f;

    private float age;

    // The line is made again only when its dots (or its words) change, not every frame.
    private string line = "";
    private int lineDots;
    private string? lineBase;

    public void Update()
    {
        age += World.Time.UnscaledDeltaTime;
        if (text is null) return;
        int dots = (int)(age / period) % 3 + 1;
        if (dots != lineDots || lineBase != baseText)
        {
            lineDots = dots;
            lineBase = baseText;
            line = baseText + new string('.', dots) + new string(' ', 3 - dots);
        }
        text.Value = line;
    }
}
