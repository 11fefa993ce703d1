namespace Net.Chat.Protocol;

public static class ChatLimits
{
    /// <summary>Wire bound on a message's bytes; the server's own length limit in characters is lower.</summary>
    public const int MaxTextBytes = 8 * 1024;
}
