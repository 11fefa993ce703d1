using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;

namespace Server.Hosting.Settings;

/// <summary>
/// One value of <see cref="RoomServerSettings"/>: its configuration key, what it means, and the values it may take.
/// A setting's range is declared on its property: <see cref="RangeAttribute"/> for numbers and times,
/// <see cref="LengthAttribute"/> (or <see cref="StringLengthAttribute"/>) for text, <see cref="NotAboveAttribute"/> for a lower bound of a pair; a flag or a
/// choice from an enum has its range in its type.
/// </summary>
public sealed class Setting
{
    private readonly PropertyInfo[] path;

    internal Setting(string key, PropertyInfo[] path)
    {
        Key = key;
        this.path = path;
        Property = path[^1];
        Description = Property.GetCustomAttribute<DescriptionAttribute>()?.Description ?? "";
        Range = Property.GetCustomAttribute<RangeAttribute>();
        Length = Property.GetCustomAttribute<LengthAttribute>();
        if (Length is null && Property.GetCustomAttribute<StringLengthAttribute>() is { } stringLength)
        {
            Length = new LengthAttribute(stringLength.MinimumLength, stringLength.MaximumLength);
        }
        NotAbove = Property.GetCustomAttribute<NotAboveAttribute>();
        IsSecret = Property.GetCustomAttribute<PasswordPropertyTextAttribute>()?.Password ?? false;
    }

    /// <summary>The key in the configuration, for example "RoomServer:Chat:MaxMessageLength".</summary>
    public string Key { get; }

    public PropertyInfo Property { get; }

    public Type Type => Property.PropertyType;

    public string Description { get; }

    public RangeAttribute? Range { get; }

    public LengthAttribute? Length { get; }

    public NotAboveAttribute? NotAbove { get; }

    /// <summary>A key or password ([PasswordPropertyText(true)]): its value never appears in an error line or in --help.</summary>
    public bool IsSecret { get; }

    /// <summary>The environment variable that sets it (the ':' of the key become "__").</summary>
    public string EnvironmentVariable => Key.Replace(":", "__", StringComparison.Ordinal);

    /// <summary>Whether the property declares the range its type needs; a flag and an enum choice need none.</summary>
    public bool HasDeclaredRange => Type == typeof(bool) || Type.IsEnum
        || (Type == typeof(string) ? Length is not null : Range is not null);

    public object? GetValue(object root) => Property.GetValue(Owner(root));

    public void SetValue(object root, object? value) => Property.SetValue(Owner(root), value);

    /// <summary>The values the setting allows, as --help and the error lines show them.</summary>
    public string AllowedText
    {
        get
        {
            if (Type == typeof(bool))
            {
                return "true or false";
            }
            if (Type.IsEnum)
            {
                return string.Join(" or ", Enum.GetNames(Type).Select(n => n.ToLowerInvariant()));
            }
            if (Type == typeof(string))
            {
                return Length is null ? "any text" : $"text of {Length.MinimumLength} to {Length.MaximumLength} characters";
            }
            if (Range is null)
            {
                return KindText;
            }
            string text = $"{KindText} from {ShowBound(Range.Minimum)} to {ShowBound(Range.Maximum)}";
            return NotAbove is null ? text : $"{text}, at most {KeyBeside(NotAbove.OtherProperty)}";
        }
    }

    /// <summary>The setting's value in the form the configuration takes it.</summary>
    public static string Show(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        TimeSpan t => t.ToString("c", CultureInfo.InvariantCulture),
        Enum e => e.ToString().ToLowerInvariant(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A range's end as the property's type has it: [Range(1, long.MaxValue)] holds a rounded double.</summary>
    private string ShowBound(object bound) => bound switch
    {
        double d when Type == typeof(long) => Show(d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d),
        double d when Type == typeof(int) => Show(d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)d),
        _ => Show(bound),
    };

    /// <summary>The key of another property of the same group.</summary>
    internal string KeyBeside(string propertyName) => Key[..(Key.LastIndexOf(':') + 1)] + propertyName;

    internal object Owner(object root)
    {
        object owner = root;
        for (int i = 0; i < path.Length - 1; i++)
        {
            owner = path[i].GetValue(owner) ?? throw new InvalidOperationException($"the settings group {path[i].Name} is missing");
        }
        return owner;
    }

    private string KindText => Type == typeof(TimeSpan) ? "a time (hh:mm:ss)"
        : Type == typeof(double) || Type == typeof(float) ? "a number"
        : "a whole number";
}
