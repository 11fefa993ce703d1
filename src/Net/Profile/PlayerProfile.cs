namespace Net.Profile;

/// <summary>The account's public face, as a login answers it when asked: its id and its display name, if it has one.</summary>
public sealed record PlayerProfile(string PlayerId, string? DisplayName);
