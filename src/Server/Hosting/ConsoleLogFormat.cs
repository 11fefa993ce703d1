namespace Server.Hosting;

/// <summary>How the dedicated server writes its console log.</summary>
public enum ConsoleLogFormat
{
    /// <summary>One readable line per entry; under systemd, with the journal's priority prefix.</summary>
    Plain,

    /// <summary>One JSON object per line.</summary>
    Json,
}
