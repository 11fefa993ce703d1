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
        identities.TryRemove(new KeyValuePair<string, ChatIdentity>(identity.Ticket, identity));
        identity.End();
    }
}

/// <summary>One room connection as its chat connections see it.</summary>
internal sealed class ChatIdentity(string ticket, string nickname)
{
    private readonly List<Action> onEnded = [];
    private string nickname = nickname;
    private bool ended;

    public string Ticket { get; } = ticket;

    /// <summary>The room connection's nickname as it is now (a rename shows in the next message).</summary>
    public string Nickname
    {
        get => Volatile.Read(ref nickname);
        set => Volatile.Write(ref nickname, value);
    }

    public bool Ended
    {
        get
        {
            lock (onEnded)
            {
                return ended;
            }
        }
    }

    /// <summary>
    /// Counts a chat connection in, to be told (<paramref name="closeChat"/>) when the room connection ends;
    /// false when <paramref name="most"/> are open already or the room connection has ended.
    /// </summary>
    public bool TryAttach(int most, Action closeChat)
    {
        lock (onEnded)
        {
            if (ended || onEnded.Count >= most)
            {
                return false;
            }
            onEnded.Add(closeChat);
            return true;
        }
    }

    public void Detach(Action closeChat)
    {
        lock (onEnded)
        {
            onEnded.Remove(closeChat);
        }
    }

    /// <summary>The room connection ended: its chat connections close too, so none is left open without a player.</summary>
    public void End()
    {
        Action[] closing;
        lock (onEnded)
        {
            ended = true;
            closing = [.. onEnded];
            onEnded.Clear();
        }
        foreach (Action close in closing)
        {
            close();
        }
    }
}
