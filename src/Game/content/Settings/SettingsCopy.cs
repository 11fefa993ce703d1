using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Game.Content;

/// <summary>
/// The one step that moves a settings object onto the component the game's design names for it: every setting goes
/// to the component's public field of the same name and type (lists and arrays as copies, so no two components share
/// one). A setting marked <see cref="CopiedByHandAttribute"/> is left to the scene builder. A component made with
/// no content at all starts from its settings class's defaults through the same step.
/// </summary>
public static class SettingsCopy
{
    private static readonly ConcurrentDictionary<(Type, Type), Delegate> Copiers = new();

    public static void Onto<TSettings, TComponent>(TSettings settings, TComponent component)
        where TSettings : class where TComponent : class =>
        ((Action<TSettings, TComponent>)Copiers.GetOrAdd((typeof(TSettings), typeof(TComponent)), _ => Build<TSettings, TComponent>()))(settings, component);

    /// <summary>
    /// Starts a component from its settings class's defaults. One default object per class serves every component: the
    /// copy takes lists and arrays as copies, so no component holds the defaults' own.
    /// </summary>
    public static void DefaultsOnto<TSettings, TComponent>(TComponent component)
        where TSettings : class, new() where TComponent : class => Onto(Defaults<TSettings>.Instance, component);

    private static class Defaults<T> where T : new()
    {
        public static readonly T Instance = new();
    }

    /// <summary>The settings fields that this step copies, with the component field each goes to.</summary>
    public static IEnumerable<(FieldInfo Setting, FieldInfo Field)> Pairs(Type settings, Type component)
    {
        foreach (var s in SettingsReader.Fields(settings))
        {
            if (s.IsDefined(typeof(CopiedByHandAttribute))) continue;
            var c = component.GetField(s.Name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new InvalidOperationException($"{settings.Name}.{s.Name} has no field of that name on {component.Name}; add it, or mark the setting [CopiedByHand].");
            if (c.FieldType != s.FieldType)
                throw new InvalidOperationException($"{settings.Name}.{s.Name} is a {s.FieldType.Name} but {component.Name}.{c.Name} is a {c.FieldType.Name}; mark the setting [CopiedByHand].");
            yield return (s, c);
        }
    }

    private static Action<TSettings, TComponent> Build<TSettings, TComponent>()
    {
        var from = Expression.Parameter(typeof(TSettings), "settings");
        var to = Expression.Parameter(typeof(TComponent), "component");
        var body = new List<Expression>();
        foreach (var (s, c) in Pairs(typeof(TSettings), typeof(TComponent)))
            body.Add(Expression.Assign(Expression.Field(to, c), Copy(Expression.Field(from, s))));
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<TSettings, TComponent>>(Expression.Block(body), from, to).Compile();
    }

    private static Expression Copy(Expression value)
    {
        var t = value.Type;
        if (t.IsArray) return Expression.Call(typeof(Enumerable).GetMethod(nameof(Enumerable.ToArray))!.MakeGenericMethod(t.GetElementType()!), value);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return Expression.New(t.GetConstructor([typeof(IEnumerable<>).MakeGenericType(t.GetGenericArguments()[0])])!, value);
        return value;
    }
}
