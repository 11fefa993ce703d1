using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Persistent key-value settings (text, int, float) in one JSON file. Every change saves at once, atomically
/// (a temporary file renamed over the old one), so a crash mid-write loses nothing. A file that cannot be read is
/// logged, kept beside as "&lt;name&gt;.corrupt-&lt;time&gt;", and replaced by an empty store.
/// </summary>
public sealed class KeyValueStore
{
    private enum Kind { Text, Int, Float }

    private readonly Dictionary<string, (Kind kind, string value)> values = new(StringComparer.Ordinal);
    private readonly Log? log;

    public KeyValueStore(string path, Log? log = null)
    {
        Path = path;
        this.log = log;
        Load();
    }

    public string Path { get; }

    /// <summary>How many times this store has written its file (each change writes it once).</summary>
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Text ? v.value : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Int && int.TryParse(v.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Float && float.TryParse(v.value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public void SetString(string key, string value) => Set(key, Kind.Text, value);
    public void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    private void Set(string key, Kind kind, string value)
    {
        // Setting what is stored already changes nothing, so nothing is written (the menu sets the stored name back
        // as it starts, and a synced write on the first frame's way costs more than the rest of its start).
        if (values.TryGetValue(key, out var stored) && stored == (kind, value)) return;
        values[key] = (kind, value);
        Save();
    }

    private void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(Path)) as JsonObject ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry) throw new JsonException($"entry '{key}' is not an object");
                var type = entry["type"]?.GetValue<string>() ?? throw new JsonException($"entry '{key}' has no type");
                var raw = entry["value"] ?? throw new JsonException($"entry '{key}' has no value");
                values[key] = type switch
                {
                    "string" => (Kind.Text, raw.GetValue<string>()),
                    "int" => (Kind.Int, raw.GetValue<int>().ToString(CultureInfo.InvariantCulture)),
                    "float" => (Kind.Float, raw.GetValue<float>().ToString("R", CultureInfo.InvariantCulture)),
                    _ => throw new JsonException($"entry '{key}' has unknown type '{type}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            values.Clear();
            var backup = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(Path, backup, overwrite: true); }
            catch (IOException) { backup = "(could not be moved)"; }
            log?.Error($"Settings file '{Path}' is unreadable ({e.Message}); kept as '{backup}', starting with empty settings.");
        }
    }

    private void Save()
    {
        SaveCount++;
        var root = new JsonObject();
        foreach (var (key, (kind, value)) in values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            JsonNode v = kind switch
            {
                Kind.Int => JsonValue.Create(int.Parse(value, CultureInfo.InvariantCulture)),
                Kind.Float => JsonValue.Create(float.Parse(value, CultureInfo.InvariantCulture)),
                _ => JsonValue.Create(value),
            };
            root[key] = new JsonObject { ["type"] = kind switch { Kind.Int => "int", Kind.Float => "float", _ => "string" }, ["value"] = v };
        }
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(dir);
        var tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(Path)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, root, new JsonSerializerOptions { WriteIndented = true });
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
        }
        catch (IOException e)
        {
            log?.Error($"Could not save settings to '{Path}': {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { }
        }
    }
}
