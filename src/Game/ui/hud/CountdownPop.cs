using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// How a countdown number leaves the screen: it lands from a larger size, holds, grows a little while it fades, and
/// removes itself. Set on the countdown text template, so each number plays it on its own.
/// </summary>
public sealed class CountdownPop : Component, IUpdate
{
    public float lifetime = 1f;
    public float landTime = 0.18f;
    public float fadeTime = 0.3f;
    public float startScale = 1.9f;
    public CanvasGroup? group;

    private float age;

    public void Update()
    {
        age += World.Time.DeltaTime;
        var rt = GetComponent<RectTransform>();
        float scale = age < landTime
            ? startScale + (1f - startScale) * EaseOut(age / landTime)
            : 1f + 0.15f * MathF.Max(0f, (age - (lifetime - fadeTime)) / fadeTime);
        if (rt is not null) rt.LocalScale = new Vector2(scale, scale);
        if (group is not null) group.Alpha = age < lifetime - fadeTime ? 1f : MathF.Max(0f, (lifetime - age) / fadeTime);
        if (age >= lifetime) World.Destroy(GameObject);
    }

    internal static float EaseOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t) * (1f - t);
    }
}
