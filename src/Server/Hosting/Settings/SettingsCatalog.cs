using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;
using System.Text;
using Microsoft.Extensions.Configuration;

namespace Server.Hosting.Settings;

/// <summary>
/// Every setting of <see cref="RoomServerSettings"/>, found from its properties: each public settable property is a
/// setting, each property of a class type (other than text) a group of further settings. The dedicated program binds
/// its configuration through here, so a value that is not a number, lies outside its range or names no setting stops
/// the server before it listens; the embedded host checks the settings it is given the same way.
/// </summary>
public static class SettingsCatalog
{
    /// <summary>The configuration section the settings live in.</summary>
    public const string SectionName = "RoomServer";

    private static readonly Lazy<IReadOnlyList<Setting>> All = new(() => Collect(typeof(RoomServerSettings), SectionName, []).ToList());

    public static IReadOnlyList<Setting> Settings => All.Value;

    public static Setting? Find(string key) => Settings.FirstOrDefault(s => string.Equals(s.Key, key, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Sets <paramref name="settings"/> from the <see cref="SectionName"/> section of <paramref name="configuration"/>
    /// and checks the result; every problem is one line.
    /// </summary>
    public static List<string> Bind(IConfiguration configuration, RoomServerSettings settings)
    {
        var problems = new List<string>();
        var unparsed = new HashSet<Setting>();
        var given = new Dictionary<Setting, string>();
        IConfigurationSection section = configuration.GetSection(SectionName);
        foreach ((string relative, string? text) in section.AsEnumerable(makePathsRelative: true).OrderBy(p => p.Key, StringComparer.OrdinalIgnoreCase))
        {
            if (text is null)
            {
                continue;
            }
            string key = SectionName + ":" + relative;
            Setting? setting = Find(key);
            if (setting is null)
            {
                bool isGroup = Settings.Any(s => s.Key.StartsWith(key + ":", StringComparison.OrdinalIgnoreCase));
                problems.Add(isGroup
                    ? $"{key} is a group of settings, not a value; give one of its settings, for example {Settings.First(s => s.Key.StartsWith(key + ":", StringComparison.OrdinalIgnoreCase)).Key}"
                    : $"{key} is not a setting (run with --help for the list)");
                continue;
            }
            if (TryParse(setting, text, out object? value))
            {
                setting.SetValue(settings, value);
                given[setting] = text;
            }
            else
            {
                unparsed.Add(setting);
                problems.Add(Refusal(setting, setting.IsSecret ? "(hidden)" : Quote(text)));
            }
        }
        problems.AddRange(Check(settings, unparsed, given));
        return problems;
    }

    /// <summary>The settings outside their ranges, one line each; empty when all are good.</summary>
    public static List<string> Check(RoomServerSettings settings) => Check(settings, [], []);

    /// <summary>Throws <see cref="InvalidSettingsException"/> unless every setting is in its range.</summary>
    public static void EnsureValid(RoomServerSettings settings)
    {
        List<string> problems = Check(settings);
        if (problems.Count > 0)
        {
            throw new InvalidSettingsException(problems);
        }
    }

    /// <summary>The --help listing: each setting with its default and its range, by group.</summary>
    public static string HelpText(RoomServerSettings defaults)
    {
        var text = new StringBuilder();
        foreach (Setting setting in Settings)
        {
            string value = Setting.Show(setting.GetValue(defaults));
            text.Append("  --").Append(setting.Key).Append('=').AppendLine(setting.IsSecret && value.Length > 0 ? "(set)" : value);
            if (setting.Description.Length > 0)
            {
                text.Append("      ").AppendLine(setting.Description);
            }
            text.Append("      allowed: ").AppendLine(setting.AllowedText);
        }
        return text.ToString();
    }

    /// <param name="given">The text each setting was read from, shown instead of the value where the two differ.</param>
    private static List<string> Check(RoomServerSettings settings, HashSet<Setting> skip, Dictionary<Setting, string> given)
    {
        var problems = new List<string>();
        foreach (Setting setting in Settings)
        {
            if (skip.Contains(setting))
            {
                continue;
            }
            object? value = setting.GetValue(settings);
            string shown = setting.IsSecret ? "(hidden)" : Quote(Setting.Show(value));
            if (!setting.IsSecret && given.TryGetValue(setting, out string? text) && text != Setting.Show(value))
            {
                // "10" for a time is ten days, which the operator deserves to see.
                shown = $"{Quote(text)} (read as {Quote(Setting.Show(value))})";
            }
            if (!InRange(setting, value))
            {
                problems.Add(Refusal(setting, shown));
                continue;
            }
            if (setting.NotAbove is { } pair)
            {
                PropertyInfo other = setting.Property.DeclaringType!.GetProperty(pair.OtherProperty)
                    ?? throw new InvalidOperationException($"{setting.Key} is bounded by {pair.OtherProperty}, which is not a property of its group");
                object? otherValue = other.GetValue(setting.Owner(settings));
                if (value is IComparable mine && mine.CompareTo(otherValue) > 0)
                {
                    problems.Add($"{setting.Key} is {shown}; allowed: at most {setting.KeyBeside(pair.OtherProperty)}, which is {Quote(Setting.Show(otherValue))}");
                }
            }
        }
        return problems;
    }

    private static bool InRange(Setting setting, object? value)
    {
        if (value is null)
        {
            return false;
        }
        if (value is string text)
        {
            return setting.Length is not { } length || (text.Length >= length.MinimumLength && text.Length <= length.MaximumLength);
        }
        if (value is Enum choice)
        {
            return Enum.IsDefined(setting.Type, choice);
        }
        if (setting.Range is not { } range)
        {
            return true;
        }
        (IComparable min, IComparable max) = Bounds(setting, range);
        var comparable = (IComparable)value;
        return comparable.CompareTo(min) >= 0 && comparable.CompareTo(max) <= 0;
    }

    /// <summary>The range's ends in the property's own type, so the comparison is exact.</summary>
    private static (IComparable Min, IComparable Max) Bounds(Setting setting, RangeAttribute range)
    {
        IComparable Convert(object bound)
        {
            if (bound is string s)
            {
                return TryParse(setting, s, out object? parsed) ? (IComparable)parsed! : throw new InvalidOperationException($"the range of {setting.Key} has an end that is not a {setting.Type.Name}: {s}");
            }
            // [Range(1024, long.MaxValue)] arrives as a double, which rounds past the end of a long: clamp to the type.
            if (bound is double d && setting.Type == typeof(long))
            {
                return d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
            }
            return (IComparable)System.Convert.ChangeType(bound, setting.Type, CultureInfo.InvariantCulture);
        }
        return (Convert(range.Minimum), Convert(range.Maximum));
    }

    private static bool TryParse(Setting setting, string text, out object? value)
    {
        Type type = setting.Type;
        string trimmed = text.Trim();
        value = null;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }
        if (type == typeof(bool))
        {
            if (bool.TryParse(trimmed, out bool flag))
            {
                value = flag;
                return true;
            }
            return false;
        }
        if (type.IsEnum)
        {
            // Only the names: a number would pick a choice nobody can read off the configuration.
            if (Enum.GetNames(type).FirstOrDefault(n => string.Equals(n, trimmed, StringComparison.OrdinalIgnoreCase)) is { } name)
            {
                value = Enum.Parse(type, name);
                return true;
            }
            return false;
        }
        if (type == typeof(TimeSpan))
        {
            if (TimeSpan.TryParse(trimmed, CultureInfo.InvariantCulture, out TimeSpan time))
            {
                value = time;
                return true;
            }
            return false;
        }
        if (type == typeof(int))
        {
            if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
            {
                value = number;
                return true;
            }
            return false;
        }
        if (type == typeof(long))
        {
            if (long.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number))
            {
                value = number;
                return true;
            }
            return false;
        }
        if (type == typeof(double))
        {
            if (double.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number))
            {
                value = number;
                return true;
            }
            return false;
        }
        throw new InvalidOperationException($"{setting.Key} has a type the settings cannot read: {type.Name}");
    }

    private static string Refusal(Setting setting, string shownValue) => $"{setting.Key} is {shownValue}; allowed: {setting.AllowedText}";

    /// <summary>A value as an error line shows it: quoted, cut short, control characters escaped, so no input can forge a log line.</summary>
    private static string Quote(string text)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in text.Length > 80 ? text[..80] : text)
        {
            if (char.IsControl(c))
            {
                quoted.Append($"\\u{(int)c:x4}");
            }
            else
            {
                quoted.Append(c);
            }
        }
        return quoted.Append(text.Length > 80 ? "...\"" : "\"").ToString();
    }

    private static IEnumerable<Setting> Collect(Type group, string prefix, PropertyInfo[] path)
    {
        foreach (PropertyInfo property in group.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.SetMethod is not { IsPublic: true } || property.GetIndexParameters().Length > 0)
            {
                continue;
            }
            PropertyInfo[] here = [.. path, property];
            string key = prefix + ":" + property.Name;
            if (!property.PropertyType.IsValueType && property.PropertyType != typeof(string))
            {
                foreach (Setting inner in Collect(property.PropertyType, key, here))
                {
                    yield return inner;
                }
                continue;
            }
            yield return new Setting(key, here);
        }
    }
}
