namespace Game.Content;

/// <summary>The numbers a setting may take in the content files; a value outside them is a content error.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}

/// <summary>A setting the content files must give: it has no default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredSettingAttribute : Attribute;

/// <summary>A list setting that must hold at least this many entries.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinCountAttribute(int count) : Attribute
{
    public int Count { get; } = count;
}

/// <summary>A text setting that names an effect clip of the art (checked against it when read).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EffectNameAttribute : Attribute;

/// <summary>A value the loader works out (from another file, or from other settings) instead of reading it by name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DerivedSettingAttribute : Attribute;

/// <summary>
/// A setting the scene builder hands to its component by hand, because the component holds it in another form (an
/// effect template for an effect name, a transform for a point), or not at all.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedByHandAttribute : Attribute;
