using System.Buffers;

namespace Server.Sessions;

/// <summary>
/// The bytes waiting for one client, cut into frames: chunks are joined into one frame up to the frame
/// limit, and never split. The buffer comes from a pool and goes back once sent, so an idle
/// connection holds none. Not thread-safe; its connection guards it.
/// </summary>
internal sealed class OutgoingFrames
{
    private const int FirstBufferBytes = 1024;

    // Buffers are taken on a session's thread and given back on a flusher lane's, and a thousand clients
    // have one each in flight at once: the shared pool keeps too few per size for that and drops the rest,
    // so every send would allocate anew. This pool keeps enough small buffers for thousands of connections. It never
    // gives memory back, so only the sizes of steady play are kept here (at most about 124 MB, all sizes full); a
    // larger buffer (a room's snapshot, a client far behind) comes from the shared pool, which trims itself.
    private const int MaxOwnPoolBytes = 1 << 14;
    private static readonly ArrayPool<byte> OwnPool = ArrayPool<byte>.Create(maxArrayLength: MaxOwnPoolBytes, maxArraysPerBucket: 4096);

    private readonly List<Frame> closed = [];
    private byte[]? bytes;
    private int openStart;
    private int openMessages;
    private long openCausedAt;

    public int Length { get; private set; }

    public byte[] Bytes => bytes ?? [];

    /// <summary>The frames to send: the closed ones, then the one still open.</summary>
    public int FrameCount => Length == 0 ? 0 : closed.Count + 1;

    public Frame FrameAt(int index) => index < closed.Count ? closed[index] : new Frame(Length, openMessages, openCausedAt);

    public void Append(ReadOnlySpan<byte> chunk, int messages, long causedAt, int maxFrameBytes)
    {
        if (Length > openStart && Length - openStart + chunk.Length > maxFrameBytes)
        {
            closed.Add(new Frame(Length, openMessages, openCausedAt));
            openStart = Length;
            openMessages = 0;
            openCausedAt = 0;
        }
        if (bytes is null || Length + chunk.Length > bytes.Length)
        {
            byte[] larger = Rent(Math.Max(FirstBufferBytes, Math.Max((bytes?.Length ?? 0) * 2, Length + chunk.Length)));
            if (bytes is not null)
            {
                bytes.AsSpan(0, Length).CopyTo(larger);
                Return(bytes);
            }
            bytes = larger;
        }
        chunk.CopyTo(bytes.AsSpan(Length));
        Length += chunk.Length;
        openMessages += messages;
        openCausedAt = openCausedAt == 0 ? causedAt : causedAt == 0 ? openCausedAt : Math.Min(openCausedAt, causedAt);
    }

    /// <summary>Gives the buffer back to the pool and starts empty.</summary>
    public void Release()
    {
        if (bytes is not null)
        {
            Return(bytes);
            bytes = null;
        }
        closed.Clear();
        Length = 0;
        openStart = 0;
        openMessages = 0;
        openCausedAt = 0;
    }

    /// <param name="End">Offset just past the frame's last byte.</param>
    /// <param name="CausedAt">Stopwatch time the earliest client frame among its causes arrived; 0 if only the server's own.</param>
    public readonly record struct Frame(int End, int Messages, long CausedAt);

    private static byte[] Rent(int size) => size <= MaxOwnPoolBytes ? OwnPool.Rent(size) : ArrayPool<byte>.Shared.Rent(size);

    private static void Return(byte[] buffer)
    {
        if (buffer.Length <= MaxOwnPoolBytes)
        {
            OwnPool.Return(buffer);
        }
        else
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
