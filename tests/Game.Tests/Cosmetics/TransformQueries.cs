using Engine;

namespace Game.Tests.Customization;

internal static class TransformQueries
{
    /// <summary>The components of that type in the subtree, inactive ones too, leaving out destroyed ones.</summary>
    public static List<T> GetComponentsInChildrenOf<T>(this Transform t) where T : class =>
        t.GameObject.GetComponentsInChildren<T>(includeInactive: true).Where(c => c is not Component k || !k.IsDestroyed).ToList();
}
