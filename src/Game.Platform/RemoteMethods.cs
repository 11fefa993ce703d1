using System.Collections.Concurrent;
using System.Reflection;

namespace Game.Platform;

/// <summary>The [Remote] methods of a component type by name, found once per type.</summary>
internal static class RemoteMethods
{
    internal sealed record Handler(MethodInfo Method, Type[] Parameters, bool TakesInfo);

    private static readonly ConcurrentDictionary<(Type, string), Handler?> cache = new();

    public static Handler? Find(Type type, string name) => cache.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.GetCustomAttribute<RemoteAttribute>() is null) continue;
                var ps = m.GetParameters().Select(p => p.ParameterType).ToArray();
                bool info = ps.Length > 0 && ps[^1] == typeof(CallInfo);
                return new Handler(m, info ? ps[..^1] : ps, info);
            }
        }
        return null;
    });

    /// <summary>Fits the received arguments to the handler's parameters; null says why they do not fit.</summary>
    public static object?[]? Bind(Handler h, IReadOnlyList<object> args, CallInfo info, out string? problem)
    {
        problem = null;
        if (args.Count != h.Parameters.Length)
        {
            problem = $"expects {h.Parameters.Length} arguments, got {args.Count}";
            return null;
        }
        var bound = new object?[h.Parameters.Length + (h.TakesInfo ? 1 : 0)];
        for (int i = 0; i < args.Count; i++)
        {
            var want = h.Parameters[i];
            var got = args[i];
            if (want.IsInstanceOfType(got))
            {
                bound[i] = got;
            }
            else if (want == typeof(float) && got is int gi)
            {
                bound[i] = (float)gi;
            }
            else if (want == typeof(double) && got is float gf)
            {
                bound[i] = (double)gf;
            }
            else if (want == typeof(double) && got is int gd)
            {
                bound[i] = (double)gd;
            }
            else
            {
                problem = $"argument {i} is {got?.GetType().Name ?? "null"}, expected {want.Name}";
                return null;
            }
        }
        if (h.TakesInfo) bound[^1] = info;
        return bound;
    }
}
