using Engine;
using Game.Combat;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// The game scene's object pools, named by the names the game spawns under: every effect of the art, plus what other
/// parts add (projectiles) through <see cref="Add"/>.
/// </summary>
public sealed class ScenePools
{
    public const int EffectPoolSize = 6;

    private readonly List<Func<GameContent, Transform, IEnumerable<ObjectPooler.Pool>>> contributors = new();

    /// <summary>Adds pools to every game scene of this world.</summary>
    public static void Add(World world, Func<GameContent, Transform, IEnumerable<ObjectPooler.Pool>> pools) =>
        world.Services.GetOrCreate<ScenePools>().contributors.Add(pools);

    public static ObjectPooler.Pool[] For(World world, GameContent content, Transform parent)
    {
        var list = new List<ObjectPooler.Pool>();
        foreach (var effect in content.Assets.Art.EffectNames.Order(StringComparer.Ordinal))
        {
            list.Add(new ObjectPooler.Pool
            {
                poolName = effect,
                poolTemplate = EffectTemplates.For(content.Assets.Art, effect, poolMember: true),
                startingParent = parent,
                startingQuantity = EffectPoolSize,
            });
        }
        foreach (var c in world.Services.GetOrCreate<ScenePools>().contributors) list.AddRange(c(content, parent));
        return list.ToArray();
    }
}
