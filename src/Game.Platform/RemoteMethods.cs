using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Game.Platform;

/// <summary>The [Remote] methods of a component type by name, found once per type.</summary>
internal static class RemoteMethods
{
    /// <summary>Runs a handler on a component with the call's arguments, converted as <see cref="Check"/> allows.</summary>
    internal delegate void Invoker(object target, IReadOnlyList<object> args, CallInfo info);

    /// <summary>
    /// A handler and its call, compiled once per method: a call unboxes its arguments straight into the method's
    /// parameters, without an argument array or a boxed <see cref="CallInfo"/> per call as reflection would make.
    /// </summary>
    internal sealed record Handler(MethodInfo Method, Type[] Parameters, bool TakesInfo)
    {
        private Invoker? invoke;

        public Invoker Invoke => invoke ??= Compile(this);
    }

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Handler>> types = new();

    public static Handler? Find(Type type, string name) => HandlersOf(type).GetValueOrDefault(name);

    /// <summary>
    /// Every [Remote] method of <paramref name="type"/> by name, found in one walk of the type and its bases the
    /// first time the type is seen: a class's own method comes before its base's of the same name, and of two in
    /// one class the first the walk meets. Never changed once made, so any thread may read it.
    /// </summary>
    private static Dictionary<string, Handler> HandlersOf(Type type) => types.GetOrAdd(type, static type =>
    {
        var handlers = new Dictionary<string, Handler>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (handlers.ContainsKey(m.Name) || m.GetCustomAttribute<RemoteAttribute>() is null) continue;
                var ps = m.GetParameters().Select(p => p.ParameterType).ToArray();
                bool info = ps.Length > 0 && ps[^1] == typeof(CallInfo);
                handlers.Add(m.Name, new Handler(m, info ? ps[..^1] : ps, info));
            }
        }
        return handlers;
    });

    /// <summary>
    /// Finds and compiles the handlers of <paramref name="type"/> now, when its first network object is made, rather
    /// than on the first call of each name: that call then costs what every later one does (a rare call such as a
    /// portal's would otherwise pay the reflection and the compiling in the middle of a match).
    /// </summary>
    public static void Prepare(Type type)
    {
        foreach (var h in HandlersOf(type).Values)
        {
            // A handler that cannot be compiled stays uncompiled; its call tries again and reports the failure then.
            try { _ = h.Invoke; }
            catch (ArgumentException) { }
            catch (InvalidOperationException) { }
        }
    }

    /// <summary>
    /// Null when the received arguments fit the handler's parameters: the same types, or an int for a float or a
    /// double, or a float for a double. Otherwise why they do not fit.
    /// </summary>
    public static string? Check(Handler h, IReadOnlyList<object> args)
    {
        if (args.Count != h.Parameters.Length) return $"expects {h.Parameters.Length} arguments, got {args.Count}";
        for (int i = 0; i < args.Count; i++)
        {
            var want = h.Parameters[i];
            var got = args[i];
            if (want.IsInstanceOfType(got)) continue;
            if (want == typeof(float) && got is int) continue;
            if (want == typeof(double) && got is float or int) continue;
            return $"argument {i} is {got?.GetType().Name ?? "null"}, expected {want.Name}";
        }
        return null;
    }

    /// <summary>An argument that <see cref="Check"/> passed, as the parameter's type.</summary>
    private static T Arg<T>(object value)
    {
        if (value is T t) return t;
        // The only conversions Check lets through: whole numbers and floats for wider number parameters.
        if (typeof(T) == typeof(float) && value is int i) return (T)(object)(float)i;
        if (typeof(T) == typeof(double) && value is float f) return (T)(object)(double)f;
        if (typeof(T) == typeof(double) && value is int d) return (T)(object)(double)d;
        throw new InvalidCastException($"{value?.GetType().Name ?? "null"} is no {typeof(T).Name}");
    }

    private static readonly MethodInfo ArgMethod = typeof(RemoteMethods).GetMethod(nameof(Arg), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly PropertyInfo ArgsIndexer = typeof(IReadOnlyList<object>).GetProperty("Item")!;

    private static Invoker Compile(Handler h)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var args = Expression.Parameter(typeof(IReadOnlyList<object>), "args");
        var info = Expression.Parameter(typeof(CallInfo), "info");
        var values = new List<Expression>();
        for (int i = 0; i < h.Parameters.Length; i++)
        {
            var item = Expression.Property(args, ArgsIndexer, Expression.Constant(i));
            values.Add(Expression.Call(ArgMethod.MakeGenericMethod(h.Parameters[i]), item));
        }
        if (h.TakesInfo) values.Add(info);
        var call = Expression.Call(Expression.Convert(target, h.Method.DeclaringType!), h.Method, values);
        return Expression.Lambda<Invoker>(call, target, args, info).Compile();
    }
}
