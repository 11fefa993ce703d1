using Engine;

namespace Game.UI;

/// <summary>Emptying a list's holder before it is filled again from its data (rows, slots, cards).</summary>
internal static class ChildRemoval
{
    /// <summary>
    /// Destroys every child of <paramref name="parent"/> at the end of the frame. The children stay in place until
    /// then (marked pending), so the list can be walked as it is.
    /// </summary>
    public static void DestroyChildren(this Transform parent)
    {
        foreach (var child in parent.Children) parent.GameObject.World.Destroy(child.GameObject);
    }
}
