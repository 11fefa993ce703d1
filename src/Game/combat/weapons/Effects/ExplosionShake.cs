using System.Numerics;
using Engine;
using Game.Match;

namespace Game.Combat;

/// <summary>
/// Shakes the match camera once each time its explosion goes off, hardest at the blast and fading to nothing at
/// <see cref="reach"/> world units from the one who watches (the camera's character, or the camera itself when it
/// follows nobody). A shake already running stronger is left alone.
/// </summary>
public sealed class ExplosionShake : Component, IUpdate
{
    public float amount = 0.55f;
    public float duration = 0.35f;
    public float reach = 14f;

    private bool armed;

    /// <summary>The shake at <paramref name="distance"/> units: full at the blast, falling off with the square of the distance's share of <paramref name="reach"/>.</summary>
    public static float AmountAt(float distance, float amount, float reach)
    {
        if (reach <= 0f || distance >= reach) return 0f;
        float k = 1f - MathF.Max(0f, distance) / reach;
        return amount * k * k;
    }

    // Armed on enable and spent on the first frame, so that a pool filling itself at scene start shakes nothing.
    protected override void OnEnable() => armed = true;

    public void Update()
    {
        if (!armed) return;
        armed = false;
        var cam = GameManager.instance?.gameCam;
        if (!cam.IsAlive()) return;
        var watcher = cam!.target is { } t && t.IsAlive() ? t.Transform.Position : cam.Transform.Position;
        float shake = AmountAt(Vector2.Distance(watcher, Transform.Position), amount, reach);
        if (shake <= 0.01f) return;
        if (cam.curShakeDur > 0f && cam.shakeAmount >= shake) return;
        cam.DoShake(shake, duration * (0.5f + 0.5f * shake / amount));
    }
}
