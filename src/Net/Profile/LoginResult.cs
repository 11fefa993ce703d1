namespace Net.Profile;

/// <summary>
/// A login's answer. <see cref="PlayerProfile"/> is there only when the login asked for it; the session it opened
/// is kept by the client for the requests that follow.
/// </summary>
public sealed record LoginResult(string PlayerId, bool NewlyCreated, PlayerProfile? PlayerProfile);
