using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>A ring that chases itself round (it grows clockwise, then shrinks from its start): something is under way.</summary>
public sealed class Spinner : Component, IUpdate
{
    public Image? ring;
    public float period = 1.1f;

    private static readonly FillOrigin[] Turns = [FillOrigin.Top, FillOrigin.Right, FillOrigin.Bottom, FillOrigin.Left];

    private float age;

    public void Update()
    {
        if (ring is null) return;
        age += World.Time.UnscaledDeltaTime;
        float t = age / period % 1f;
        ring.FillOrigin = Turns[(int)(age / period) % Turns.Length];
        ring.FillClockwise = t < 0.5f;
        ring.FillAmount = t < 0.5f ? 0.08f + t * 1.8f : 0.98f - (t - 0.5f) * 1.8f;
    }
}
