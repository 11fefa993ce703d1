using System.Diagnostics;
using Net.Protocol;

namespace Net.Client;

public sealed partial class RoomClient
{
    private long nextSendAt;
    private long bytesSent;
    private long bytesReceived;
    private long framesSent;
    private long framesReceived;

    /// <summary>Bytes of frames this client has sent (its traffic, for the game's figures and the benches).</summary>
    public long BytesSent => Interlocked.Read(ref bytesSent);

    /// <summary>WebSocket messages sent and received, for working out what the payload costs on the wire.</summary>
    public long FramesSent => Interlocked.Read(ref framesSent);
    public long FramesReceived => Interlocked.Read(ref framesReceived);

    /// <summary>Bytes of frames this client has received.</summary>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);
    private long nextStreamTurnAt;

    /// <summary>
    /// Batches per second that <see cref="Flush"/> actually sends; 0 (the default) sends at every flush.
    /// Frames flushed in between join the next batch, whole, so nothing of one frame is split.
    /// </summary>
    public int SendRate { get; set; }

    /// <summary>State-stream writes per second; see <see cref="TryTakeStreamTurn"/>.</summary>
    public int StreamRate { get; set; } = 16;

    /// <summary>
    /// True at most <see cref="StreamRate"/> times per second: call it once per frame, and when it says
    /// yes, write the state stream of every object this client runs.
    /// </summary>
    public bool TryTakeStreamTurn()
    {
        if (StreamRate <= 0)
        {
            return false;
        }
        long now = Stopwatch.GetTimestamp();
        if (now < nextStreamTurnAt)
        {
            return false;
        }
        long interval = Stopwatch.Frequency / StreamRate;
        // Keep the rhythm, but after a long frame start again from now rather than catching up in a burst.
        nextStreamTurnAt = Math.Max(nextStreamTurnAt + interval, now - interval / 2);
        if (nextStreamTurnAt <= now)
        {
            nextStreamTurnAt = now + interval;
        }
        return true;
    }

    /// <summary>Sends everything queued since the last flush as one frame. Call once at the end of each frame.</summary>
    public void Flush()
    {
        CloseStreamBatch();
        if (outgoing.Length == 0 || link is null || State == RoomClientState.Connecting || moving)
        {
            return;
        }
        if (SendRate > 0)
        {
            long now = Stopwatch.GetTimestamp();
            if (now < nextSendAt)
            {
                return;
            }
            nextSendAt = now + Stopwatch.Frequency / SendRate;
        }
        link.Send(outgoing.WrittenSpan);
        Interlocked.Add(ref bytesSent, outgoing.Length);
        Interlocked.Increment(ref framesSent);
        outgoing.Clear();
    }

    /// <summary>Adds a message to this frame's batch; a value the codec refuses throws here and leaves the batch as it was.</summary>
    private void Queue(IWireMessage message)
    {
        CloseStreamBatch();
        int mark = outgoing.Length;
        try
        {
            message.Write(outgoing, settings.Codec);
        }
        catch
        {
            outgoing.Truncate(mark);
            throw;
        }
    }

    private bool Refuse(string what)
    {
        Log(ClientLogLevel.Warning, what);
        return false;
    }
}
