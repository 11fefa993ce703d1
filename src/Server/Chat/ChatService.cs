using System.Net.WebSockets;
using Microsoft.Extensions.Logging;
using Server.Hosting;
using Server.Metrics;

namespace Server.Chat;

/// <summary>The chat endpoint: channels by application version and name, made when first subscribed and dropped when empty.</summary>
internal sealed class ChatService(ChatSettings settings, ServerMetrics metrics, ILogger logger)
{
    private readonly Dictionary<(string Version, string Name), ChatChannel> channels = [];

    public ChatSettings Settings { get; } = settings;

    public ServerMetrics Metrics { get; } = metrics;

    public ILogger Logger { get; } = logger;

    public Task RunSessionAsync(WebSocket socket, CancellationToken stopping) => new ChatSession(socket, this).RunAsync(stopping);

    /// <summary>The channel with the subscriber added, or null when the server holds too many channels.</summary>
    public ChatChannel? Subscribe(string version, string name, ChatSession session)
    {
        lock (channels)
        {
            if (!channels.TryGetValue((version, name), out ChatChannel? channel))
            {
                if (channels.Count >= Settings.MaxChannels)
                {
                    return null;
                }
                channel = new ChatChannel(version, name, Settings.HistoryPerChannel);
                channels.Add((version, name), channel);
            }
            lock (channel.Gate)
            {
                channel.Subscribers.Add(session);
            }
            return channel;
        }
    }

    public void Unsubscribe(ChatChannel channel, ChatSession session)
    {
        lock (channels)
        {
            lock (channel.Gate)
            {
                channel.Subscribers.Remove(session);
                if (channel.Subscribers.Count == 0 && !channel.Dropped)
                {
                    channel.Dropped = true;
                    channels.Remove((channel.Version, channel.Name));
                }
            }
        }
    }
}
