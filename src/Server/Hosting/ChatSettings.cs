using System.ComponentModel;
using System.ComponentModel.DataAnnotations;

namespace Server.Hosting;

public sealed class ChatSettings
{
    /// <summary>Longest chat message, in characters; longer ones are refused.</summary>
    public int MaxMessageLength { get; set; } = 500;

    /// <summary>Messages each channel keeps for new subscribers.</summary>
    public int HistoryPerChannel { get; set; } = 100;

    public int MaxChannelsPerClient { get; set; } = 16;

    public int MaxChannelNameLength { get; set; } = 128;

    public int MaxChannels { get; set; } = 20_000;

    public int MaxIncomingFrameBytes { get; set; } = 16 * 1024;

    /// <summary>Messages a client may publish per second on average.</summary>
    public int MaxPublishesPerSecond { get; set; } = 10;

    [Description("Subscribers of one channel; a channel is one room's, so a few dozen is plenty.")]
    [Range(1, 100_000)]
    public int MaxSubscribersPerChannel { get; set; } = 64;

    [Description("Messages one channel passes on per second on average (twice that in a burst), whoever sends them; past it publishes are refused, so a crowd of senders cannot make a channel's fan-out unbounded.")]
    [Range(1, 100_000)]
    public int MaxChannelMessagesPerSecond { get; set; } = 20;

    [Description("Chat connections that may speak for one room connection at once.")]
    [Range(1, 64)]
    public int MaxChatConnectionsPerRoomConnection { get; set; } = 2;

    [Description("Refusals are debug lines; a chat connection gets at most one warning about them per this interval.")]
    [Range(typeof(TimeSpan), "00:00:00.010", "01:00:00")]
    public TimeSpan RefusalSummaryInterval { get; set; } = TimeSpan.FromSeconds(30);
}
