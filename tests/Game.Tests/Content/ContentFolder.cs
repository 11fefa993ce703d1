/*
 * Gives a test its own copy of the content on disk, to damage and then load. The constructor
 * copies the shipped folder into a new temporary directory and Dispose deletes it. Set changes one
 * value through Walk, Read and Write, while larger edits use Read and Write directly or WriteText.
 * No parsed JSON is kept between calls, so a load sees whatever was last written.
 */
using System.Text.Json.Nodes;
using Game.Content;

namespace Game.Tests.Content;

/// <summary>A throw-away copy of the shipped content folder that a test may break one field of.</summary>
public sealed class ContentFolder : IDisposable
{
    public static string Shipped => GameContent.DefaultRoot;

    public ContentFolder()
    {
        // The new GUID keeps tests that run side by side out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "content-test-" + Guid.NewGuid().ToString("N"));
        Copy(Shipped, Root);
    }

    public string Root { get; }

    /// <summary>
    /// Recurses so that files in subfolders, such as the maps, keep their relative paths.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// Parses the file afresh on each call; changes to the returned node are lost unless passed to
    /// Write.
    /// </summary>
    public JsonNode Read(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(Root, file)))!;

    public void Write(string file, JsonNode node) => File.WriteAllText(Path.Combine(Root, file), node.ToJsonString());

    /// <summary>Sets (or, with a null <paramref name="json"/>, removes) the value at a path such as "characters[1].maxHealth".</summary>
    public void Set(string file, string path, string? json)
    {
        var root = Read(file);
        var (parent, key, index) = Walk(root, path);
        if (json is null)
        {
            // Removing an array entry moves the later ones down by one. Removing a key that is not
            // there does nothing, so a mistyped path can leave the content intact.
            if (index is int i) parent.AsArray().RemoveAt(i);
            else parent.AsObject().Remove(key!);
        }
        else
        {
            var value = JsonNode.Parse(json);
            // The array index has to exist already, but a missing object key is added, which is
            // how a test introduces an unknown field.
            if (index is int i) parent.AsArray()[i] = value;
            else parent.AsObject()[key!] = value;
        }
        Write(file, root);
    }

    /// <summary>Finds the container of the last path step; "[n]" steps index arrays.</summary>
    private static (JsonNode Parent, string? Key, int? Index) Walk(JsonNode root, string path)
    {
        var steps = new List<(string? Key, int? Index)>();
        foreach (var part in path.Split('.'))
        {
            var name = part;
            // "data[5]" becomes the steps "data" and 5; a part with several brackets gives one
            // step for each.
            int b = name.IndexOf('[');
            if (b < 0) { steps.Add((name, null)); continue; }
            if (b > 0) steps.Add((name[..b], null));
            foreach (var idx in name[b..].Split('[', StringSplitOptions.RemoveEmptyEntries))
                steps.Add((null, int.Parse(idx.TrimEnd(']'))));
        }
        var node = root;
        // Stops one step early because Set needs the container: for "characters[1].maxHealth" that
        // is the object characters[1], with maxHealth as the key.
        for (int s = 0; s < steps.Count - 1; s++)
            node = steps[s].Index is int i ? node[i]! : node[steps[s].Key!]!;
        return (node, steps[^1].Key, steps[^1].Index);
    }

    public void WriteText(string file, string text) => File.WriteAllText(Path.Combine(Root, file), text);

    public string ReadText(string file) => File.ReadAllText(Path.Combine(Root, file));

    public void Dispose()
    {
        // An IOException, such as from a file still open, leaves the copy behind instead of
        // failing the test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
