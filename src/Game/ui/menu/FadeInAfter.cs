using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>Keeps a panel invisible for a moment after it is switched on, then fades it in: a join that takes one frame
/// never flashes the loading screen, a slow one shows it.</summary>
public sealed class FadeInAfter : Component, IUpdate
{
    public CanvasGroup? group;
    public float delay = 0.3f;
    public float fade = 0.25f;

    private float age;

    protected override void OnEnable()
    {
        age = 0f;
        if (group is not null) group.Alpha = 0f;
    }

    public void Update()
    {
        age += World.Time.UnscaledDeltaTime;
        if (group is not null) group.Alpha = fade <= 0 ? (age >= delay ? 1f : 0f) : Math.Clamp((age - delay) / fade, 0f, 1f);
    }
}
