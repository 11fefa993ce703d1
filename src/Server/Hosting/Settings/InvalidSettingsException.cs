namespace Server.Hosting.Settings;

/// <summary>Settings the server cannot start with; each problem is one line naming the setting, the value and what is allowed.</summary>
public sealed class InvalidSettingsException(IReadOnlyList<string> problems) : Exception(string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
