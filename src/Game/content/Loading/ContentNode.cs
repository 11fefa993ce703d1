/*
 * Wraps one JSON object so that loading code can pull typed values out by name, with kind, range
 * and finiteness checked on the way. Reads go through Get, which records the name and treats JSON
 * null as absent; the typed readers then convert the value or throw what Fail builds. Object and
 * Objects wrap nested objects in nodes of their own, handing down the asset catalogue that the
 * sprite, effect and sound readers search. Finish must come after a node's last read, because it
 * compares the object's fields with the names recorded so far.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Game.Content;

/// <summary>
/// One JSON object of a content file, read field by field. Every read knows the file and the field path, so a
/// fault is reported as "file: path.field: problem". <see cref="Finish"/> refuses fields nobody read, which catches
/// misspelt names that would otherwise silently fall back to a default.
/// </summary>
public sealed class ContentNode
{
    private readonly JsonElement element;
    /// <summary>
    /// Holds names asked for, present or not; the ordinal comparer keeps "Speed" and "speed" apart,
    /// as the JSON lookup does.
    /// </summary>
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    public ContentNode(string file, string path, JsonElement element, IAssetLookup? assets)
    {
        File = file;
        Path = path;
        Assets = assets;
        // Fail builds its message from File and Path, so both must be set before this check.
        if (element.ValueKind != JsonValueKind.Object) throw Fail("", $"must be an object, not {Kind(element)}");
        this.element = element;
    }

    public string File { get; }
    public string Path { get; }
    public IAssetLookup? Assets { get; }

    /// <summary>
    /// The root node has an empty path, so its fields appear bare; under "weapons[3]" the field
    /// "name" becomes "weapons[3].name".
    /// </summary>
    public string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Fail(...)"; an
    /// empty name blames the node itself.
    /// </summary>
    public ContentException Fail(string name, string problem) =>
        new(File, name.Length == 0 ? Path : FieldPath(name), problem);

    /// <summary>
    /// Does not record the name: a field only tested here is still refused by Finish.
    /// </summary>
    public bool Has(string name) => element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    private JsonElement? Get(string name)
    {
        // Recorded before the lookup, so a field that is present but null also counts as read.
        read.Add(name);
        return element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;
    }

    private JsonElement Need(string name) => Get(name) ?? throw Fail(name, "is missing");

    public string String(string name)
    {
        var v = Need(name);
        if (v.ValueKind != JsonValueKind.String) throw Fail(name, $"must be text, not {Kind(v)}");
        var s = v.GetString()!;
        // Trim serves only this test; the returned text keeps its surrounding spaces.
        if (s.Trim().Length == 0) throw Fail(name, "must not be empty");
        return s;
    }

    /// <summary>
    /// Only an absent or null field gives null; blank text still throws, because the value goes
    /// through String.
    /// </summary>
    public string? OptionalString(string name)
    {
        if (Get(name) is null) return null;
        return String(name);
    }

    /// <summary>A text field that may be empty or absent (names and types in editor files).</summary>
    public string Text(string name)
    {
        var v = Get(name);
        if (v is null) return "";
        if (v.Value.ValueKind != JsonValueKind.String) throw Fail(name, $"must be text, not {Kind(v.Value)}");
        return v.Value.GetString()!;
    }

    public string String(string name, string fallback) => Get(name) is null ? fallback : String(name);

    /// <summary>
    /// The fallback is returned without the range check, so Int("n", 0, min: 1) gives 0 when the
    /// field is absent. Without a fallback the field is required.
    /// </summary>
    public int Int(string name, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Get(name);
        if (v is null) return fallback ?? throw Fail(name, "is missing");
        // TryGetInt32 returns false for fractions such as 2.5 and for values beyond 32 bits such
        // as 3000000000, so both end in this error.
        if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetInt32(out var i))
            throw Fail(name, $"must be a whole number, not {Describe(v.Value)}");
        if (i < min || i > max) throw Fail(name, $"must be between {min} and {max}, not {i}");
        return i;
    }

    public float Float(string name, float? fallback = null, float min = float.MinValue, float max = float.MaxValue)
    {
        var v = Get(name);
        if (v is null) return fallback ?? throw Fail(name, "is missing");
        if (v.Value.ValueKind != JsonValueKind.Number) throw Fail(name, $"must be a number, not {Describe(v.Value)}");
        // Narrowing to float can overflow: 1e39 is a valid double but becomes infinity, which the
        // next check reports. The range is tested on the narrowed value.
        var f = (float)v.Value.GetDouble();
        if (!float.IsFinite(f)) throw Fail(name, "must be a finite number");
        if (f < min || f > max) throw Fail(name, $"must be between {min} and {max}, not {f}");
        return f;
    }

    public bool Bool(string name, bool? fallback = null)
    {
        var v = Get(name);
        if (v is null) return fallback ?? throw Fail(name, "is missing");
        return v.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(name, $"must be true or false, not {Describe(v.Value)}"),
        };
    }

    /// <summary>A 2D vector written as [x, y].</summary>
    public Vector2 Vector(string name, Vector2? fallback = null)
    {
        var v = Get(name);
        if (v is null) return fallback ?? throw Fail(name, "is missing");
        // Kinds and length are checked before GetDouble, which would otherwise throw an exception
        // without the file and field path.
        if (v.Value.ValueKind != JsonValueKind.Array || v.Value.GetArrayLength() != 2)
            throw Fail(name, "must be a pair of numbers [x, y]");
        var a = v.Value[0];
        var b = v.Value[1];
        if (a.ValueKind != JsonValueKind.Number || b.ValueKind != JsonValueKind.Number)
            throw Fail(name, "must be a pair of numbers [x, y]");
        var r = new Vector2((float)a.GetDouble(), (float)b.GetDouble());
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y)) throw Fail(name, "must hold finite numbers");
        return r;
    }

    /// <summary>The raw elements of an array field (large numeric arrays such as tile data).</summary>
    public IReadOnlyList<JsonElement> RawArray(string name)
    {
        var v = Need(name);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(name, $"must be a list, not {Kind(v)}");
        // The elements are not checked here, so the caller must test their kinds; they still
        // depend on the JsonDocument they came from.
        return v.EnumerateArray().ToList();
    }

    /// <summary>A required field's raw value, whatever its kind.</summary>
    public JsonElement RawValue(string name) => Need(name);

    /// <summary>
    /// The child keeps its own record of reads, so this node's Finish covers only the field's name
    /// and the child needs a Finish call too.
    /// </summary>
    public ContentNode Object(string name) => new(File, FieldPath(name), Need(name), Assets);

    /// <summary>The objects of an array field, each with its indexed path ("weapons[3]").</summary>
    public List<ContentNode> Objects(string name, int minCount = 0)
    {
        // The list itself is required even when minCount is 0; an empty list then passes, a
        // missing one does not.
        var v = Need(name);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(name, $"must be a list, not {Kind(v)}");
        var list = new List<ContentNode>();
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var path = $"{FieldPath(name)}[{i}]";
            if (item.ValueKind != JsonValueKind.Object) throw new ContentException(File, path, $"must be an object, not {Kind(item)}");
            list.Add(new ContentNode(File, path, item, Assets));
            i++;
        }
        if (list.Count < minCount) throw Fail(name, $"must hold at least {minCount} entries, not {list.Count}");
        return list;
    }

    public List<string> Strings(string name, int minCount = 0, bool optional = false)
    {
        var v = Get(name);
        if (v is null)
        {
            // Optional excuses only an absent or null list, whatever minCount says; a list that is
            // present but too short still fails below.
            if (optional) return new List<string>();
            throw Fail(name, "is missing");
        }
        if (v.Value.ValueKind != JsonValueKind.Array) throw Fail(name, $"must be a list of texts, not {Kind(v.Value)}");
        var list = new List<string>();
        int i = 0;
        foreach (var item in v.Value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString()!.Trim().Length == 0)
                throw new ContentException(File, $"{FieldPath(name)}[{i}]", "must be a non-empty text");
            list.Add(item.GetString()!);
            i++;
        }
        if (list.Count < minCount) throw Fail(name, $"must hold at least {minCount} entries, not {list.Count}");
        return list;
    }

    /// <summary>
    /// The catalogue is demanded only when an asset is resolved, so a node without one can still
    /// read plain fields.
    /// </summary>
    private IAssetLookup NeedAssets(string name) => Assets ?? throw Fail(name, "cannot be resolved: no art and sound catalogue was given");

    public Sprite Sprite(string name)
    {
        var key = String(name);
        return NeedAssets(name).FindSprite(key) ?? throw Fail(name, $"names the sprite \"{key}\", which the art catalogue does not have");
    }

    /// <summary>
    /// Has leaves no record, so the absent branch goes through Absent to mark the name.
    /// </summary>
    public Sprite? OptionalSprite(string name) => Has(name) ? Sprite(name) : Absent<Sprite>(name);

    /// <summary>An effect name (also the name of its object pool); it must name an effect the art catalogue draws.</summary>
    public string Effect(string name)
    {
        var key = String(name);
        // The clip is looked up only to prove that it exists; callers get the name back.
        if (NeedAssets(name).FindEffect(key) is null) throw Fail(name, $"names the effect \"{key}\", which the art catalogue does not have");
        return key;
    }

    public string? OptionalEffect(string name) => Has(name) ? Effect(name) : Absent<string>(name);

    public AudioClip Sound(string name)
    {
        var key = String(name);
        return NeedAssets(name).FindSound(key) ?? throw Fail(name, $"names the sound \"{key}\", which the sound catalogue does not have");
    }

    public List<AudioClip> Sounds(string name, int minCount = 0)
    {
        // With minCount 0 the field may be left out and gives an empty list; with 1 or more,
        // leaving it out throws.
        var names = Strings(name, minCount, optional: minCount == 0);
        var list = new List<AudioClip>();
        for (int i = 0; i < names.Count; i++)
        {
            // Resolved inside the loop, so an empty list needs no catalogue, and a bad name is
            // reported with its index.
            var clip = NeedAssets(name).FindSound(names[i])
                ?? throw new ContentException(File, $"{FieldPath(name)}[{i}]", $"names the sound \"{names[i]}\", which the sound catalogue does not have");
            list.Add(clip);
        }
        return list;
    }

    /// <summary>Refuses every field that was not read: an unknown name is almost always a typo.</summary>
    public void Finish()
    {
        // Checks this object's own fields only, and throws at the first one not recorded.
        foreach (var p in element.EnumerateObject())
        {
            if (!read.Contains(p.Name))
                throw new ContentException(File, FieldPath(p.Name), "is not a known field");
        }
    }

    /// <summary>An optional field left out (or null) still counts as read, so <see cref="Finish"/> does not call it unknown.</summary>
    private T? Absent<T>(string name) where T : class
    {
        read.Add(name);
        return null;
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => "nothing",
    };

    /// <summary>
    /// Quotes the offending value where Kind would only name its type; a number appears exactly as
    /// written in the file.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Clip(e.GetString()!)}\"",
        JsonValueKind.Number => e.GetRawText(),
        _ => Kind(e),
    };

    /// <summary>
    /// Keeps error messages short: text of 41 characters or more is cut to 40 plus an ellipsis.
    /// </summary>
    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
