using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A value shown as a row of pips, each filled, half or empty (health and speed of a character in the menu). It redraws
/// only when the value or the maximum changes.
/// </summary>
public sealed class Fillbar : Component, IUpdate
{
    public float maxValue = 100f;
    public float value = 50f;
    public float minValue;
    public bool reverse;
    public List<Image> images = new();
    public Sprite? filled;
    public Sprite? half;
    public Sprite? empty;

    public float lastValue;
    public float lastMaxValue;
    public float finalValue;

    /// <summary>Set at first so that the pips are drawn once whatever the starting value.</summary>
    public bool refresh = true;

    public void Update()
    {
        float range = maxValue - minValue;
        finalValue = range == 0 ? 0 : (value - minValue) / range * images.Count;
        if (value != lastValue || maxValue != lastMaxValue)
        {
            lastValue = value;
            lastMaxValue = maxValue;
            refresh = true;
        }
        if (!refresh) return;
        for (int i = 0; i < images.Count; i++)
        {
            var pip = images[reverse ? images.Count - 1 - i : i];
            if (pip is null) continue;
            pip.Sprite = finalValue <= i + 0.1f ? empty : finalValue < i + 0.9f ? half : filled;
        }
        refresh = false;
    }
}
