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

    public void Update()
    {
        age += World.Time.UnscaledDeltaTime;
        if (text is null) return;
        int dots = (int)(age / period) % 3 + 1;
        text.Value = baseText + new string('.', dots) + new string(' ', 3 - dots);
    }
}
