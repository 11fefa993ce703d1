/*
 * Pins the byte layout of the chat and notification messages and the errors for frames their
 * readers refuse. The first theory takes a name and its bytes from one table, looks the message up
 * by that name in another, writes it, reads the bytes back and writes the result again. The second
 * feeds bad frames to the reader of the named channel and compares the exact error text.
 */
using Net.Chat.Protocol;
using Net.Codec;
using Net.Notifications.Protocol;
using Net.Protocol;

namespace Net.Tests;

/// <summary>The chat's and the notification channel's messages as bytes: games already out there speak exactly these.</summary>
public sealed class SideChannelWireTests
{
    /// <summary>
    /// Keyed by the names used in Bytes: a name there without an entry here fails at the lookup.
    /// </summary>
    private static readonly Dictionary<string, object> Messages = new()
    {
        ["chat hello"] = new ChatHelloRequest { ProtocolVersion = 3, AppVersion = "1.0", UserId = "ann", RoomTicket = "t1" },
        ["chat subscribe"] = new ChatSubscribeRequest { Channel = "c", HistoryCount = 2 },
        ["chat publish"] = new ChatPublishRequest { Channel = "c", Text = "hé" },
        ["chat welcome"] = new ChatWelcomeNotice { MaxMessageLength = 200 },
        ["chat failed"] = new ChatFailedNotice { Operation = ChatMessageKind.Publish, Message = "no" },
        ["chat closing"] = new ChatClosingNotice { Cause = DisconnectCause.ServerShutdown, Message = "bye" },
        ["notification hello"] = new NotificationHelloRequest { ProtocolVersion = 3, AppVersion = "1.0" },
        ["notification registered"] = new NotificationRegisteredNotice { Token = "k" },
        ["notification message"] = new NotificationMessageNotice { Sender = "op", Text = "hi" },
        ["notification closing"] = new NotificationClosingNotice { Cause = DisconnectCause.ServerShutdown, Message = "bye" },
    };

    /// <summary>
    /// The first byte is the message kind. Signed numbers are zigzag varints, so version 3 becomes
    /// 6 and a length of 200 becomes 400, which takes the two bytes 0x90 0x03. Texts carry their
    /// length in UTF-8 bytes, not characters: "hé" has length 3. In the failed notice the operation
    /// is the plain kind byte, 4 for a publish.
    /// </summary>
    public static TheoryData<string, byte[]> Bytes => new()
    {
        { "chat hello", [1, 6, 3, (byte)'1', (byte)'.', (byte)'0', 3, (byte)'a', (byte)'n', (byte)'n', 2, (byte)'t', (byte)'1'] },
        { "chat subscribe", [2, 1, (byte)'c', 4] },
        { "chat publish", [4, 1, (byte)'c', 3, (byte)'h', 0xC3, 0xA9] },
        { "chat welcome", [64, 0x90, 0x03] },
        { "chat failed", [67, 4, 2, (byte)'n', (byte)'o'] },
        { "chat closing", [68, 4, 3, (byte)'b', (byte)'y', (byte)'e'] },
        { "notification hello", [1, 6, 3, (byte)'1', (byte)'.', (byte)'0'] },
        { "notification registered", [64, 1, (byte)'k'] },
        { "notification message", [65, 2, (byte)'o', (byte)'p', 2, (byte)'h', (byte)'i'] },
        { "notification closing", [66, 4, 3, (byte)'b', (byte)'y', (byte)'e'] },
    };

    [Theory]
    [MemberData(nameof(Bytes))]
    public void A_message_is_written_as_these_bytes_and_read_back_to_the_same(string name, byte[] expected)
    {
        object message = Messages[name];
        Assert.Equal(expected, Write(message));

        // Requests have kinds below 64 and notices start at 64, so the first byte tells which side
        // the reader must take the frame to come from.
        bool fromClient = expected[0] < 64;
        var reader = new WireReader(expected, CodecLimits.Default);
        object back = message is IChatMessage
            ? Assert.Single(ChatMessageReader.ReadAll(reader, 1, fromClient))
            : Assert.Single(NotificationMessageReader.ReadAll(reader, 1, fromClient));

        Assert.IsType(message.GetType(), back);
        // Writing the message again compares its fields through their bytes, so the message types
        // need no equality of their own.
        Assert.Equal(expected, Write(back));
    }

    /// <summary>
    /// Kind numbers are judged by direction: 1 is a valid hello from a client but unknown as a
    /// notice, and 64 the reverse. The two doubled frames hold messages that would pass singly and
    /// fail only on the limit of one per frame.
    /// </summary>
    public static TheoryData<string, bool, byte[], string> Refused => new()
    {
        { "chat", true, [99], "unknown chat request kind 99" },
        { "chat", false, [1, 6, 0], "unknown chat notice kind 1" },
        { "chat", true, [3, 1, (byte)'c', 3, 1, (byte)'c'], "more than 1 chat messages in one frame" },
        { "notification", true, [64, 0], "unknown notification request kind 64" },
        { "notification", false, [1, 6, 0], "unknown notification notice kind 1" },
        { "notification", true, [1, 6, 0, 1, 6, 0], "more than 1 notification messages in one frame" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_frame_that_does_not_fit_the_channel_is_refused_with_what_is_wrong(string channel, bool fromClient, byte[] frame, string error)
    {
        var reader = new WireReader(frame, CodecLimits.Default);
        // The read is wrapped so that Assert.Throws can run it. Its result is dropped, so ReadAll
        // has to throw when called and not when its messages are enumerated.
        Action read = channel == "chat"
            ? () => ChatMessageReader.ReadAll(reader, 1, fromClient)
            : () => NotificationMessageReader.ReadAll(reader, 1, fromClient);

        Assert.Equal(error, Assert.Throws<MalformedMessageException>(read).Message);
    }

    /// <summary>
    /// Picks the writer by channel interface. An object of neither channel gives an empty array,
    /// which matches none of the expected bytes.
    /// </summary>
    private static byte[] Write(object message)
    {
        var writer = new WireWriter();
        switch (message)
        {
            case IChatMessage chat:
                chat.Write(writer);
                break;
            case INotificationMessage notification:
                notification.Write(writer);
                break;
        }
        return writer.ToArray();
    }
}
