using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// How a kill-feed line leaves: it fades in, stays a few seconds and fades out, then removes itself; a line pushed past
/// the feed's length by newer ones leaves early. Set on the message template, so every line does it on its own.
/// </summary>
public sealed class MessageLine : Component, IUpdate
{
    public float lifetime = 6f;
    public float fadeIn = 0.15f;
    public float fadeOut = 0.6f;

    /// <summary>Lines the feed keeps; older ones hurry out.</summary>
    public int maxLines = 6;
    public CanvasGroup? group;

    private float age;

    public void Update()
    {
        age += World.Time.DeltaTime;
        if (Transform.Parent is { } feed)
        {
            int newer = feed.ChildCount - 1 - Transform.GetSiblingIndex();
            if (newer >= maxLines && age < lifetime - fadeOut) age = lifetime - fadeOut;
        }
        if (group is not null)
            group.Alpha = age < fadeIn ? age / fadeIn : age > lifetime - fadeOut ? MathF.Max(0f, (lifetime - age) / fadeOut) : 1f;
        if (age >= lifetime) World.Destroy(GameObject);
    }
}
