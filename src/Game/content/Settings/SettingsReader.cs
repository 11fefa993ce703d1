using System.Numerics;
using System.Reflection;
using Engine;

namespace Game.Content;

/// <summary>
/// Fills a settings object from its content-file object, field by field in declaration order: each public field is
/// read under its own name, with the field's initial value as the default (unless it is required) and its range as
/// the limits. So a setting's name, default and range are written once, on its settings class, and every fault is
/// still reported with the file, the path and the field.
/// </summary>
public static class SettingsReader
{
    public static T Read<T>(ContentNode node) where T : new()
    {
        var settings = new T();
        foreach (var field in Fields(typeof(T)))
        {
            if (field.IsDefined(typeof(DerivedSettingAttribute))) continue;
            field.SetValue(settings, ReadField(node, field, field.GetValue(settings)));
        }
        return settings;
    }

    /// <summary>The public instance fields of a settings class, in the order they are written.</summary>
    public static IEnumerable<FieldInfo> Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken);

    private static object? ReadField(ContentNode n, FieldInfo f, object? initial)
    {
        string name = f.Name;
        bool required = f.IsDefined(typeof(RequiredSettingAttribute));
        var range = f.GetCustomAttribute<SettingRangeAttribute>();
        int minCount = f.GetCustomAttribute<MinCountAttribute>()?.Count ?? 0;
        var t = f.FieldType;
        if (t == typeof(int))
        {
            return n.Int(name, required ? null : (int)initial!,
                range is null ? int.MinValue : (int)range.Min, range is null ? int.MaxValue : (int)range.Max);
        }
        if (t == typeof(float))
        {
            return n.Float(name, required ? null : (float)initial!,
                range is null ? float.MinValue : (float)range.Min, range is null ? float.MaxValue : (float)range.Max);
        }
        if (t == typeof(bool)) return n.Bool(name, required ? null : (bool)initial!);
        if (t == typeof(Vector2)) return n.Vector(name, required ? null : (Vector2)initial!);
        if (t == typeof(string))
        {
            if (f.IsDefined(typeof(EffectNameAttribute))) return n.Effect(name);
            return required ? n.String(name) : n.String(name, (string)initial!);
        }
        if (t == typeof(Sprite)) return n.Sprite(name);
        if (t == typeof(AudioClip)) return n.Sound(name);
        if (t == typeof(List<AudioClip>)) return n.Sounds(name, minCount);
        throw new InvalidOperationException($"{f.DeclaringType!.Name}.{name}: a setting of type {t.Name} has no reader; mark it [DerivedSetting] and fill it in the loader.");
    }
}
