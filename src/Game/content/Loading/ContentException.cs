namespace Game.Content;

/// <summary>
/// A content file is broken: it names the file (relative to the content folder), the field path inside it
/// (for example "characters[2].maxHealth") and what is wrong. Loading stops at the first such fault.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {(field.Length == 0 ? "(file)" : field)}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string Field { get; }
    public string Problem { get; }
}
