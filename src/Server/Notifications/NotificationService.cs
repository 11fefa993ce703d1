using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Net.Codec;
using Net.Notifications.Protocol;
using Server.Metrics;
using Server.Sessions;

namespace Server.Notifications;

/// <summary>
/// The games listening on the notification channel, by registration token, and the operator's sending to them
/// (to every subscriber, to one game version, or to one token).
/// </summary>
internal sealed class NotificationService(NotificationSettings settings, ServerMetrics metrics, ILogger logger)
{
    private readonly Dictionary<string, NotificationSession> subscribers = new(StringComparer.Ordinal);

    public NotificationSettings Settings { get; } = settings;

    public ServerMetrics Metrics { get; } = metrics;

    public ILogger Logger { get; } = logger;

    public int SubscriberCount
    {
        get
        {
            lock (subscribers)
            {
                return subscribers.Count;
            }
        }
    }

    public Task RunSessionAsync(System.Net.WebSockets.WebSocket socket, Hosting.ConnectionDrain drain)
    {
        var session = new NotificationSession(socket, this);
        return drain.RunAsync(session.Connection, session.RunAsync);
    }

    /// <summary>A new token for <paramref name="session"/>, or null when the channel has all the subscribers it takes.</summary>
    public string? Register(NotificationSession session)
    {
        string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        lock (subscribers)
        {
            if (subscribers.Count >= Settings.MaxSubscribers)
            {
                return null;
            }
            subscribers.Add(token, session);
        }
        return token;
    }

    public void Unregister(string token)
    {
        lock (subscribers)
        {
            subscribers.Remove(token);
        }
    }

    /// <summary>Whether <paramref name="given"/> is the operator key; always false while no key is set.</summary>
    public bool IsOperatorKey(string? given)
    {
        if (Settings.OperatorKey.Length == 0 || string.IsNullOrEmpty(given))
        {
            return false;
        }
        // Hashed first, so the comparison takes the same time whatever the lengths.
        byte[] expected = SHA256.HashData(Encoding.UTF8.GetBytes(Settings.OperatorKey));
        byte[] actual = SHA256.HashData(Encoding.UTF8.GetBytes(given));
        return CryptographicOperations.FixedTimeEquals(expected, actual);
    }

    /// <summary>Sends one message; returns how many subscribers it was queued for.</summary>
    public int Send(string sender, string text, string? appVersion, string? token)
    {
        var w = new WireWriter(64 + text.Length * 3);
        new NotificationMessageNotice { Sender = sender, Text = text }.Write(w);
        byte[] bytes = w.ToArray();
        List<NotificationSession> to = [];
        lock (subscribers)
        {
            if (token is not null)
            {
                if (subscribers.TryGetValue(token, out NotificationSession? one) && (appVersion is null || one.AppVersion == appVersion))
                {
                    to.Add(one);
                }
            }
            else
            {
                foreach (NotificationSession s in subscribers.Values)
                {
                    if (appVersion is null || s.AppVersion == appVersion)
                    {
                        to.Add(s);
                    }
                }
            }
        }
        foreach (NotificationSession s in to)
        {
            s.Connection.Enqueue(new OutgoingChunk(bytes, 1));
            s.Connection.StartSending();
        }
        return to.Count;
    }
}
