using System.Collections.Concurrent;
using Net.Codec;
using Net.Protocol;
using Net.Transport;

namespace Net.SideChannels;

/// <summary>
/// The client end of a side channel's connection, which the chat and notification clients are built on. Frames arrive
/// on a background task and wait here, read into messages, until the owner takes them on its own thread with
/// <see cref="TryTake"/>. Each <see cref="Open"/> starts a new generation: what the previous connection still had on its
/// way is dropped. The closing notice is kept back and becomes the cause the connection ends with; a frame the reader
/// refuses closes the connection as a protocol error.
/// </summary>
internal sealed class SideChannelLink<TMessage> : IDisposable
{
    private readonly ConcurrentQueue<(int Generation, object Item)> arrived = new();
    private readonly Func<WireReader, List<TMessage>> readFrame;
    private readonly int maxFrameBytes;
    private IFrameLink? link;
    private int generation;

    /// <param name="readFrame">Reads every notice of one frame; throws <see cref="MalformedMessageException"/> on a bad one.</param>
    public SideChannelLink(Func<WireReader, List<TMessage>> readFrame, int maxFrameBytes)
    {
        this.readFrame = readFrame;
        this.maxFrameBytes = maxFrameBytes;
    }

    /// <summary>Connected or on the way to be; false once the end of the connection has been taken.</summary>
    public bool IsOpen => link is not null;

    /// <summary>Drops any previous connection and starts a new one in the background, <paramref name="hello"/> its first frame.</summary>
    public void Open(Uri address, byte[] hello)
    {
        link?.Dispose();
        int linkGeneration = ++generation;
        // What a connection's receive thread learns stays with that connection: a frame of the previous one still on
        // its way can neither close this one nor name its end.
        var announced = new AnnouncedCause();
        WebSocketFrameLink? newLink = null;
        newLink = new WebSocketFrameLink(new FrameLinkHandlers(
            (data, length) => OnFrame(linkGeneration, newLink!, announced, data, length),
            (cause, reason) => arrived.Enqueue((linkGeneration, announced.Cause ?? cause))), maxFrameBytes);
        link = newLink;
        _ = Task.Run(async () =>
        {
            if (await newLink.ConnectAsync(address, CancellationToken.None))
            {
                newLink.Send(hello);
            }
        });
    }

    /// <summary>
    /// The next thing the current connection brought: a message, or at its end the <see cref="DisconnectCause"/>, after
    /// which the connection is let go (<see cref="IsOpen"/> is false).
    /// </summary>
    public bool TryTake(out object item)
    {
        while (arrived.TryDequeue(out var entry))
        {
            if (entry.Generation != generation)
            {
                continue;
            }
            if (entry.Item is DisconnectCause)
            {
                link?.Dispose();
                link = null;
            }
            item = entry.Item;
            return true;
        }
        item = null!;
        return false;
    }

    public void Send(ReadOnlySpan<byte> frame) => link?.Send(frame);

    /// <summary>Starts an orderly close; the cause follows through <see cref="TryTake"/>.</summary>
    public void Close() => link?.Close();

    public void Dispose()
    {
        link?.Dispose();
        link = null;
    }

    private void OnFrame(int linkGeneration, IFrameLink from, AnnouncedCause announced, byte[] data, int length)
    {
        List<TMessage> messages;
        try
        {
            messages = readFrame(new WireReader(data, 0, length, CodecLimits.Default));
        }
        catch (MalformedMessageException)
        {
            announced.Cause = DisconnectCause.ProtocolError;
            from.Close();
            return;
        }
        foreach (TMessage message in messages)
        {
            if (message is SideChannelClosingNotice closing)
            {
                announced.Cause = closing.Cause;
                continue;
            }
            arrived.Enqueue((linkGeneration, message!));
        }
    }

    /// <summary>The cause one connection's server gave for its end, kept for that connection's closed handler.</summary>
    private sealed class AnnouncedCause
    {
        public DisconnectCause? Cause;
    }
}
