using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// Shows <see cref="target"/> a moment after this object is switched on, and fades this object in meanwhile: the game-over
/// screen lets the result sink in before its return button (and, with it, the scoreboard) appears.
/// </summary>
public sealed class DelayedReveal : Component, IUpdate
{
    public GameObject? target;
    public float delay = 1.5f;
    public float fadeIn = 0.4f;
    public CanvasGroup? group;

    private float age;

    protected override void OnEnable()
    {
        age = 0f;
        target?.SetActive(false);
        if (group is not null) group.Alpha = 0f;
    }

    public void Update()
    {
        age += World.Time.DeltaTime;
        if (group is not null) group.Alpha = fadeIn <= 0 ? 1f : MathF.Min(1f, age / fadeIn);
        if (age >= delay) target?.SetActive(true);
    }
}
