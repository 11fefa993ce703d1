/*
 * Derives a banner's scale and alpha from one clock, age. Enabling the object zeroes the clock and
 * applies the first pose at once, so no old pose shows. Update then advances it and deactivates
 * the object once all three phases have passed.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The multi-kill banner's animation: every activation restarts it. The banner punches in, holds, fades, and
/// switches itself off.
/// </summary>
public sealed class BannerPop : Component, IUpdate
{
    public float punchTime = 0.22f;
    public float holdTime = 1.9f;
    public float fadeTime = 0.5f;
    public float startScale = 1.7f;
    public CanvasGroup? group;

    private float age;

    protected override void OnEnable()
    {
        age = 0f;
        Apply();
    }

    public void Update()
    {
        age += World.Time.DeltaTime;
        Apply();
        if (age >= punchTime + holdTime + fadeTime) GameObject.SetActive(false);
    }

    private void Apply()
    {
        // Halfway through the punch EaseOut gives 0.875, so the scale is 1.7 - 0.7 * 0.875 =
        // 1.0875.
        float scale = age < punchTime ? startScale + (1f - startScale) * CountdownPop.EaseOut(age / punchTime) : 1f;
        if (GetComponent<RectTransform>() is { } rt) rt.LocalScale = new Vector2(scale, scale);
        float fadeStart = punchTime + holdTime;
        // With the defaults, alpha climbs from 0.3 to 1 in about 0.08 s, then falls from 2.12 s to
        // zero at 2.62 s.
        if (group is not null) group.Alpha = age < fadeStart ? MathF.Min(1f, age / (punchTime * 0.5f) + 0.3f) : MathF.Max(0f, 1f - (age - fadeStart) / fadeTime);
    }
}
