using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Server.Chat;

/// <summary>
/// The room connections that chat connections may speak for: each greeted room connection gets a random
/// ticket, and a chat connection that presents it posts as that connection's player. A chat identity is
/// thus the player's room identity, never what the chat client claims.
/// </summary>
internal sealed class ChatTickets
{
    private readonly ConcurrentDictionary<string, ChatIdentity> identities = new(StringComparer.Ordinal);

    public ChatIdentity Issue(string nickname)
    {
        while (true)
        {
            var identity = new ChatIdentity(Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant(), nickname);
            if (identities.TryAdd(identity.Ticket, identity))
            {
                return identity;
            }
        }
    }

    public ChatIdentity? Find(string ticket) => ticket.Length > 0 && identities.TryGetValue(ticket, out ChatIdentity? identity) ? identity : null;

    /// <summary>The room connection ended: its ticket is void and its chat connections may no longer post.</summary>
    public void Void(ChatIdentity identity)
    {
        identity.Ended = true;
        identities.TryRemove(new KeyValuePair<string, ChatIdentity>(identity.Ticket, identity));
    }
}

/// <summary>One room connection as its chat connections see it.</summary>
internal sealed class ChatIdentity(string ticket, string nickname)
{
    private string nickname = nickname;
    private int chatConnections;
    private volatile bool ended;

    public string Ticket { get; } = ticket;

    /// <summary>The room connection's nickname as it is now (a rename shows in the next message).</summary>
    public string Nickname
    {
        get => Volatile.Read(ref nickname);
        set => Volatile.Write(ref nickname, value);
    }

    public bool Ended
    {
        get => ended;
        set => ended = value;
    }

    /// <summary>Counts a chat connection in; false (and nothing counted) when <paramref name="most"/> are open already.</summary>
    public bool TryAttach(int most)
    {
        if (Interlocked.Increment(ref chatConnections) > most)
        {
            Interlocked.Decrement(ref chatConnections);
            return false;
        }
        return true;
    }

    public void Detach() => Interlocked.Decrement(ref chatConnections);
}
