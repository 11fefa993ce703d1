/*
 * Finds a component's parameterless method by reflection and caches a delegate per type and name,
 * so repeated SendMessage calls skip the search.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Parameterless methods looked up by name, once per type (for invocation by name and SendMessage).</summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> cache = new();

    public static Action<Component>? Find(Type type, string name) => cache.GetOrAdd((type, name), static key =>
    {
        // Goes base by base because DeclaredOnly sees one type at a time; this also reaches
        // private base methods, and the most derived match wins.
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, types: Type.EmptyTypes, modifiers: null);
            if (m is null) continue;
            // An exception from the method reaches the caller wrapped in
            // TargetInvocationException.
            return c => m.Invoke(c, null);
        }
        // The null is cached too, so a missing name isn't searched again.
        return null;
    });
}
