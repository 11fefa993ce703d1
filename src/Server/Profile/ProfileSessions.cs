using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Server.Profile;

/// <summary>
/// The open sessions: a random token per login, valid for a while, a few per account. Kept in memory only: after a
/// restart a client logs in again. Every request looks its token up, so the look-up takes no lock (a lock all requests
/// queue for costs more than the look-up); only opening a session, which also ends the account's oldest past the
/// limit, is serialised.
/// </summary>
internal sealed class ProfileSessions
{
    private readonly ConcurrentDictionary<string, (string PlayerId, DateTime Expires)> byToken = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<string>> byPlayer = new(StringComparer.Ordinal);
    private readonly object openGate = new();
    private readonly TimeSpan lifetime;
    private readonly int perAccount;

    public ProfileSessions(TimeSpan lifetime, int perAccount)
    {
        this.lifetime = lifetime;
        this.perAccount = Math.Max(1, perAccount);
    }

    /// <summary>A new session token: 32 random bytes, URL-safe base64 without padding.</summary>
    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public string Open(string playerId, DateTime now)
    {
        var token = NewToken();
        lock (openGate)
        {
            byToken[token] = (playerId, now + lifetime);
            if (!byPlayer.TryGetValue(playerId, out var tokens)) byPlayer[playerId] = tokens = new Queue<string>();
            tokens.Enqueue(token);
            while (tokens.Count > perAccount) byToken.TryRemove(tokens.Dequeue(), out _);
        }
        return token;
    }

    /// <summary>The account of a live session, or null for an unknown or expired token.</summary>
    public string? PlayerOf(string? token, DateTime now)
    {
        if (string.IsNullOrEmpty(token) || !byToken.TryGetValue(token, out var s)) return null;
        if (s.Expires > now) return s.PlayerId;
        byToken.TryRemove(token, out _);
        return null;
    }
}
