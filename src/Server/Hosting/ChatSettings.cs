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
}
