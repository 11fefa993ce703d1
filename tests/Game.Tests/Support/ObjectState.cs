using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Engine;

namespace Game.Tests.Support;

/// <summary>
/// What can be read of an object tree from outside, as text: every object's name, activation, tag, layer and place,
/// and every component's public fields and properties. Two trees that print the same are alike for everything that
/// uses them, which is what a reused object must be to a new one. A reference into the tree prints as the path it
/// points to; one out of it as its type, since a test compares trees of two worlds.
/// </summary>
internal static class ObjectState
{
    /// <summary>Counters of how often something changed, not of what it is.</summary>
    private static readonly HashSet<string> Skipped = ["Version"];

    /// <summary>
    /// What the UI's layout works out for a rectangle. An object switched off is laid out again when it is switched on,
    /// before anything is drawn, so whatever its last layout left on it is no part of its state.
    /// </summary>
    private static readonly HashSet<string> LaidOut = ["Canvas", "CanvasRect", "Rect", "ScreenRect"];

    public static string Of(GameObject root)
    {
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Name(root, "", paths);
        var text = new StringBuilder();
        Write(root, paths, text);
        return text.ToString();
    }

    private static void Name(GameObject o, string parent, Dictionary<object, string> paths)
    {
        string path = parent.Length == 0 ? o.Name : parent + "/" + o.Name;
        paths[o] = path;
        paths[o.Transform] = path + "#Transform";
        foreach (var c in o.Components) paths[c] = path + "#" + c.GetType().Name;
        foreach (var child in o.Transform.Children) Name(child.GameObject, path, paths);
    }

    private static void Write(GameObject o, Dictionary<object, string> paths, StringBuilder text)
    {
        var t = o.Transform;
        text.Append(paths[o]).Append(": active ").Append(o.ActiveSelf).Append(", tag ").Append(o.Tag).Append(", layer ").Append(o.Layer)
            .Append(", at ").Append(Value(t.LocalPosition, paths)).Append(", turned ").Append(Value(t.LocalRotation, paths))
            .Append(", scale ").Append(Value(t.LocalScale, paths)).AppendLine();
        foreach (var c in o.Components)
        {
            text.Append("  ").Append(c.GetType().Name).AppendLine();
            foreach (var (name, value) in Members(c))
            {
                if (o.ActiveInHierarchy || !LaidOut.Contains(name))
                    text.Append("    ").Append(name).Append(" = ").Append(Value(value, paths)).AppendLine();
            }
        }
        foreach (var child in t.Children) Write(child.GameObject, paths, text);
    }

    private static IEnumerable<(string, object?)> Members(Component c)
    {
        var type = c.GetType();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
            yield return (f.Name, f.GetValue(c));
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            if (!p.CanRead || p.GetIndexParameters().Length > 0 || Skipped.Contains(p.Name)) continue;
            object? value;
            try { value = p.GetValue(c); }
            catch (TargetInvocationException e) { value = "throws " + e.InnerException?.GetType().Name; }
            yield return (p.Name, value);
        }
    }

    private static string Value(object? value, Dictionary<object, string> paths)
    {
        switch (value)
        {
            case null: return "null";
            case string s: return '"' + s + '"';
            case IFormattable f when value.GetType().IsPrimitive || value.GetType().IsEnum: return f.ToString(null, CultureInfo.InvariantCulture);
            case bool b: return b.ToString();
        }
        if (paths.TryGetValue(value, out var path)) return "-> " + path;
        var type = value.GetType();
        if (type.IsValueType) return Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        if (value is GameObject or Component or Transform) return "outside " + type.Name;
        if (value is ICollection items) return type.Name + " of " + items.Count;
        return type.Name;
    }
}
