namespace Engine.UI;

/// <summary>
/// Settings for an object and everything under it: <see cref="Alpha"/> multiplies down the tree, and a group that is
/// not <see cref="Interactable"/> or does not <see cref="BlocksRaycasts"/> switches that off for the whole subtree
/// (unless a group further down ignores its parents).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
