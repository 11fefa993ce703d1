using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A HUD panel that fades nearly away while the local character is under it, so the player always sees themselves
/// (and clicks there go to the fight, not the panel); it comes back when the character has moved on. Runs late in
/// the frame, once the character and the camera have moved.
/// </summary>
public sealed class KeepClearOfCharacter : Component, ILateUpdate
{
    /// <summary>The character's box around its position, in world units: its feet to above its hat and name.</summary>
    public static readonly Vector2 CharacterMin = new(-0.55f, -0.75f);
    public static readonly Vector2 CharacterMax = new(0.55f, 1.35f);

    public const float FadedAlpha = 0.15f;

    /// <summary>Alpha change per second (a fade takes about a sixth of a second).</summary>
    public const float FadeRate = 6f;

    public CanvasGroup? group;

    /// <summary>The panel lies over the local character this frame.</summary>
    public bool isCovering { get; private set; }

    protected override void Awake() => group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public void LateUpdate()
    {
        isCovering = Covers();
        if (group is null) return;
        float target = isCovering ? FadedAlpha : 1f;
        float a = Approach.MoveTowards(group.Alpha, target, FadeRate * World.Time.UnscaledDeltaTime);
        if (a != group.Alpha) group.Alpha = a;
        group.BlocksRaycasts = !isCovering;
    }

    private bool Covers()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null || CharacterScreenBox.Of(World) is not { } box) return false;
        var r = rt.ScreenRect;
        return box.X < r.X + r.Width && r.X < box.X + box.Width && box.Y < r.Y + r.Height && r.Y < box.Y + box.Height;
    }
}
