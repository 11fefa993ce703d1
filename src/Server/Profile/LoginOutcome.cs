namespace Server.Profile;

/// <summary>What a login answers: the account, whether it was made just now, and the new session's token.</summary>
internal readonly record struct LoginOutcome(string PlayerId, string DisplayName, bool NewlyCreated, string SessionToken);
