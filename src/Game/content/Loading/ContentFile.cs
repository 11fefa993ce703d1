/*
 * Finds, size-checks and parses a data file into a JSON tree, turning a missing, oversized or
 * malformed file into a ContentException that names it. Callers hand the document from Parse to
 * Root and read fields through the node it returns. They own the document and must keep it open
 * while they use nodes, which read from its root element.
 */
using System.Text.Json;

namespace Game.Content;

/// <summary>Opens one JSON data file of the content folder as a <see cref="ContentNode"/>.</summary>
public static class ContentFile
{
    /// <summary>Larger files are refused before parsing: no data file of the game comes near this.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    public static JsonDocument Parse(string root, string relativePath)
    {
        var full = System.IO.Path.Combine(root, relativePath);
        if (!System.IO.File.Exists(full)) throw new ContentException(relativePath, "", $"the file is missing (looked in {root})");
        var info = new FileInfo(full);
        if (info.Length > MaxBytes) throw new ContentException(relativePath, "", $"the file is larger than {MaxBytes} bytes");
        var text = System.IO.File.ReadAllText(full);
        return ParseText(relativePath, text);
    }

    public static JsonDocument ParseText(string fileName, string text)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new ContentException(fileName, "", $"is not valid JSON ({where}): {FirstSentence(e.Message)}", e);
        }
    }

    public static ContentNode Root(string fileName, JsonDocument document, IAssetLookup? assets) =>
        new(fileName, "", document.RootElement, assets);

    /// <summary>
    /// Cuts off the position that the parser appends to its message, since ParseText already states
    /// it.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(". ", StringComparison.Ordinal);
        return i < 0 ? message : message[..(i + 1)];
    }
}
