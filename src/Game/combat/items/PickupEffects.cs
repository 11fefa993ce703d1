using System.Collections.Concurrent;
using Engine;
using Game.Content;

namespace Game.Combat;

/// <summary>Effect templates by clip name for pickups, built once from the shared art.</summary>
public static class PickupEffects
{
    private static readonly ConcurrentDictionary<string, Template?> cache = new();

    public static Template? Find(string effect) => cache.GetOrAdd(effect, static name =>
        ArtCatalog.Shared.FindEffect(name) is null ? null : EffectTemplates.For(ArtCatalog.Shared, name));
}
