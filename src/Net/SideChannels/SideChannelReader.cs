using Net.Codec;
using Net.Protocol;

namespace Net.SideChannels;

/// <summary>
/// Splits a frame of one of the room server's side channels (the chat, the notifications) into its messages. A frame
/// is a plain sequence of messages like the room connection's, each its kind byte first; requests (what a client
/// sends) and notices (what the server sends) are looked up apart, so either side refuses what only the other speaks.
/// </summary>
public sealed class SideChannelReader<TMessage>
{
    private readonly string channel;
    private readonly string messagesName;
    private readonly Func<WireReader, TMessage>?[] requests = new Func<WireReader, TMessage>?[256];
    private readonly Func<WireReader, TMessage>?[] notices = new Func<WireReader, TMessage>?[256];
    private readonly Func<WireReader, TMessage> readRequest;
    private readonly Func<WireReader, TMessage> readNotice;

    /// <param name="channel">The channel's name in the errors: "unknown chat request kind 9".</param>
    public SideChannelReader(
        string channel,
        IEnumerable<(byte Kind, Func<WireReader, TMessage> Read)> requests,
        IEnumerable<(byte Kind, Func<WireReader, TMessage> Read)> notices)
    {
        this.channel = channel;
        messagesName = $"{channel} messages";
        Fill(this.requests, requests);
        Fill(this.notices, notices);
        readRequest = ReadRequest;
        readNotice = ReadNotice;
    }

    /// <summary>Every message of a frame; the whole frame is refused if any part is malformed or there are too many.</summary>
    public List<TMessage> ReadAll(WireReader reader, int maxMessages, bool fromClient) =>
        MessageReader.ReadAll(reader, maxMessages, fromClient ? readRequest : readNotice, messagesName);

    public TMessage ReadRequest(WireReader reader) => Read(reader, requests, "request");

    public TMessage ReadNotice(WireReader reader) => Read(reader, notices, "notice");

    private TMessage Read(WireReader reader, Func<WireReader, TMessage>?[] table, string side)
    {
        byte kind = reader.ReadByte();
        return table[kind] is { } read ? read(reader) : throw new MalformedMessageException($"unknown {channel} {side} kind {kind}");
    }

    private static void Fill(Func<WireReader, TMessage>?[] table, IEnumerable<(byte Kind, Func<WireReader, TMessage> Read)> entries)
    {
        foreach (var (kind, read) in entries)
        {
            if (table[kind] is not null)
            {
                throw new ArgumentException($"kind {kind} is read twice", nameof(entries));
            }
            table[kind] = read;
        }
    }
}
