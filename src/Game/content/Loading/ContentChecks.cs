namespace Game.Content;

/// <summary>How much a content load checks, and when it reads the maps.</summary>
public enum ContentChecks
{
    /// <summary>Every check, the maps' reachability for every character included, the maps read before the load returns.</summary>
    All,

    /// <summary>
    /// The game's start: every check but reachability (the content's tests and --check-content make that one), the
    /// maps read on a worker thread.
    /// </summary>
    Startup,
}
