/*
 * Runs chat sessions and keeps the table of channels they share. Subscribe finds or makes a
 * channel and adds the session; Unsubscribe takes it out and drops the channel with its last
 * subscriber. Both lock the table first and the channel's gate second, so code holding a gate must
 * not call either, or two threads could deadlock.
 */
using System.Net.WebSockets;
using Microsoft.Extensions.Logging;
using Server.Hosting;
using Server.Metrics;

namespace Server.Chat;

/// <summary>The chat endpoint: channels by application version and name, made when first subscribed and dropped when empty.</summary>
internal sealed class ChatService(ChatSettings settings, ServerMetrics metrics, ILogger logger, ChatTickets tickets)
{
    private readonly Dictionary<(string Version, string Name), ChatChannel> channels = [];

    public ChatSettings Settings { get; } = settings;

    public ServerMetrics Metrics { get; } = metrics;

    public ILogger Logger { get; } = logger;

    public ChatTickets Tickets { get; } = tickets;

    public Task RunSessionAsync(WebSocket socket, ConnectionDrain drain)
    {
        var session = new ChatSession(socket, this);
        return drain.RunAsync(session.Connection, session.RunAsync);
    }

    /// <summary>The channel with the subscriber added, or null and why not (the server holds too many channels, the channel too many subscribers).</summary>
    public (ChatChannel? Channel, string? Refusal) Subscribe(string version, string name, ChatSession session)
    {
        // Held until the subscriber is in, so no Unsubscribe can drop the channel between lookup
        // and adding.
        lock (channels)
        {
            if (!channels.TryGetValue((version, name), out ChatChannel? channel))
            {
                // Only a new channel counts against this limit; an existing one can still be
                // joined when the table is full.
                if (channels.Count >= Settings.MaxChannels)
                {
                    Metrics.LimitRefused(LimitKind.ChatChannels);
                    return (null, "the server holds too many chat channels");
                }
                channel = new ChatChannel(version, name, Settings.HistoryPerChannel, Settings.MaxChannelMessagesPerSecond);
                channels.Add((version, name), channel);
            }
            lock (channel.Gate)
            {
                if (channel.Subscribers.Count >= Settings.MaxSubscribersPerChannel)
                {
                    Metrics.LimitRefused(LimitKind.ChatSubscribers);
                    return (null, $"the channel has {channel.Subscribers.Count} subscribers, the limit");
                }
                channel.Subscribers.Add(session);
            }
            return (channel, null);
        }
    }

    public void Unsubscribe(ChatChannel channel, ChatSession session)
    {
        lock (channels)
        {
            lock (channel.Gate)
            {
                channel.Subscribers.Remove(session);
                // Dropped keeps a repeated call from removing a successor: once this channel is
                // dropped, a new one may hold the same key, and a second Unsubscribe on the old
                // one again finds 0 subscribers but must leave that entry alone.
                if (channel.Subscribers.Count == 0 && !channel.Dropped)
                {
                    channel.Dropped = true;
                    channels.Remove((channel.Version, channel.Name));
                }
            }
        }
    }
}
