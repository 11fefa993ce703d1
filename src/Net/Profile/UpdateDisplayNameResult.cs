namespace Net.Profile;

/// <summary>The name as the service stored it: trimmed and cut to the nickname limit.</summary>
public sealed record UpdateDisplayNameResult(string DisplayName);
