/*
 * Holds the chat limits an operator can set, each with a default, an allowed range and a
 * description. ChatSession reads many of them through its service while handling requests, and
 * refuses or disconnects clients that exceed them.
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;

namespace Server.Hosting;

public sealed class ChatSettings
{
    // A chat text travels as one string value, at most 1024 UTF-8 bytes for every client.
    [Description("Longest chat message, in characters; longer ones are refused.")]
    [Range(1, 1024)]
    public int MaxMessageLength { get; set; } = 500;

    /// <summary>
    /// At 0 a subscriber gets no history, because ChatSession clamps the requested count to this
    /// value.
    /// </summary>
    [Description("Messages each channel keeps for new subscribers.")]
    [Range(0, 10_000)]
    public int HistoryPerChannel { get; set; } = 100;

    [Description("Channels one client may subscribe to at once.")]
    [Range(1, 1024)]
    public int MaxChannelsPerClient { get; set; } = 16;

    /// <summary>
    /// Counted in UTF-16 units, so a character outside the basic plane takes two.
    /// </summary>
    [Description("Longest channel name, in characters.")]
    [Range(1, 1024)]
    public int MaxChannelNameLength { get; set; } = 128;

    [Description("Most chat channels on the server at once.")]
    [Range(1, 10_000_000)]
    public int MaxChannels { get; set; } = 20_000;

    /// <summary>
    /// Must leave room for the longest message and its channel name: a 1024-byte text cannot fit in
    /// a 1024-byte frame.
    /// </summary>
    [Description("Largest frame a chat client may send, in bytes; a larger one disconnects it.")]
    [Range(1024, 16 * 1024 * 1024)]
    public int MaxIncomingFrameBytes { get; set; } = 16 * 1024;

    /// <summary>
    /// Counted per chat connection, before the channel's own limit is tried.
    /// </summary>
    [Description("Messages a client may publish per second on average.")]
    [Range(1, 10_000)]
    public int MaxPublishesPerSecond { get; set; } = 10;

    [Description("Subscribers of one channel; a channel is one room's, so a few dozen is plenty.")]
    [Range(1, 100_000)]
    public int MaxSubscribersPerChannel { get; set; } = 64;

    [Description("Messages one channel passes on per second on average (twice that in a burst), whoever sends them; past it publishes are refused, so a crowd of senders cannot make a channel's fan-out unbounded.")]
    [Range(1, 100_000)]
    public int MaxChannelMessagesPerSecond { get; set; } = 20;

    /// <summary>
    /// At 2, a third hello with the same ticket is refused and its connection closed; the first two
    /// stay.
    /// </summary>
    [Description("Chat connections that may speak for one room connection at once.")]
    [Range(1, 64)]
    public int MaxChatConnectionsPerRoomConnection { get; set; } = 2;

    [Description("Refusals are debug lines; a chat connection gets at most one warning about them per this interval.")]
    [Range(typeof(TimeSpan), "00:00:00.010", "01:00:00")]
    public TimeSpan RefusalSummaryInterval { get; set; } = TimeSpan.FromSeconds(30);
}
