using System.Runtime.InteropServices;
using Net.Codec;
using Net.Protocol;
using Server.Rooms;

namespace Server.Sessions;

/// <summary>
/// What one piece of server work sends, collected per recipient and handed to each recipient's connection
/// as one chunk by <see cref="Commit"/>. Work on a room commits while it still holds the room's lock, so
/// every recipient gets the room's changes in the order the room applied them, and everything one client
/// sent in one frame reaches each receiver in one frame. The writing itself starts with
/// <see cref="StartSending"/>, after the locks are released, so no room waits on a socket.
/// </summary>
internal sealed class OutboundBatch(CodecLimits limits)
{
    private readonly Dictionary<FrameConnection, Entry> entries = [];
    private readonly List<FrameConnection> order = [];
    private readonly HashSet<FrameConnection> toStart = [];
    private readonly Stack<WireWriter> spare = new();
    private readonly WireWriter scratch = new(512);

    public CodecLimits Limits => limits;

    /// <summary>Stopwatch time the client frame being handled arrived, carried by the chunks it causes for the relay figure.</summary>
    public long CausedAt { get; set; }

    public void Add(FrameConnection to, IWireMessage message)
    {
        ref Entry entry = ref EntryFor(to);
        message.Write(entry.Writer, limits);
        entry.Messages++;
    }

    /// <summary>Encodes once and copies the bytes to every recipient but <paramref name="except"/>.</summary>
    public void AddToAll<T>(IEnumerable<T> recipients, Func<T, FrameConnection> connectionOf, IWireMessage message, FrameConnection? except = null)
    {
        scratch.Clear();
        message.Write(scratch, limits);
        foreach (T recipient in recipients)
        {
            AddEncoded(connectionOf(recipient), scratch.WrittenSpan, except);
        }
    }

    /// <summary>
    /// The same for a room's members, from a message already encoded: the relay's path, which walks the
    /// list by index so that it allocates nothing.
    /// </summary>
    public void AddEncodedToAll(List<RoomMember> members, ReadOnlySpan<byte> message, FrameConnection? except = null)
    {
        for (int i = 0; i < members.Count; i++)
        {
            AddEncoded(members[i].Connection, message, except);
        }
    }

    /// <summary>A writer to encode a message into for <see cref="AddEncodedToAll"/>; valid until the next call on this batch.</summary>
    public WireWriter Scratch()
    {
        scratch.Clear();
        return scratch;
    }

    private void AddEncoded(FrameConnection to, ReadOnlySpan<byte> message, FrameConnection? except)
    {
        if (to == except)
        {
            return;
        }
        ref Entry entry = ref EntryFor(to);
        entry.Writer.WriteBytes(message);
        entry.Messages++;
    }

    /// <summary>Queues each recipient's chunk, in the order the work happened; called while the work's locks are held.</summary>
    public void Commit()
    {
        foreach (FrameConnection to in order)
        {
            Entry entry = entries[to];
            to.Enqueue(entry.Writer.WrittenSpan, entry.Messages, CausedAt);
            toStart.Add(to);
            entry.Writer.Clear();
            spare.Push(entry.Writer);
        }
        entries.Clear();
        order.Clear();
    }

    /// <summary>Starts sending to everyone a chunk was queued for; called once no lock is held any more.</summary>
    public void StartSending()
    {
        Commit();
        foreach (FrameConnection to in toStart)
        {
            to.StartSending();
        }
        toStart.Clear();
    }

    private ref Entry EntryFor(FrameConnection to)
    {
        ref Entry entry = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, to, out bool existed);
        if (!existed)
        {
            entry.Writer = spare.Count > 0 ? spare.Pop() : new WireWriter(256);
            order.Add(to);
        }
        return ref entry;
    }

    // A struct kept in the dictionary itself, so a recipient costs no allocation per batch.
    private struct Entry
    {
        public WireWriter Writer;
        public int Messages;
    }
}
