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
    // A room's work reaches a handful of recipients, found by a look along the list; a lobby's can reach
    // thousands, for which an index by connection is kept once the list grows past this.
    private const int ScanLimit = 8;

    // One entry per recipient, in the order each was first sent something.
    private readonly List<Entry> entries = [];
    private readonly Dictionary<FrameConnection, int> index = [];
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
        ReadOnlySpan<byte> encoded = Encode(message);
        foreach (T recipient in recipients)
        {
            AddEncoded(connectionOf(recipient), encoded, except);
        }
    }

    /// <summary>The same for a room's members, walking the list by index so that it allocates nothing.</summary>
    public void AddToAll(List<RoomMember> members, IWireMessage message, FrameConnection? except = null) => AddEncodedToAll(members, Encode(message), except);

    /// <summary>The same from a message already encoded (into <see cref="Scratch"/>): the relay's path.</summary>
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

    private ReadOnlySpan<byte> Encode(IWireMessage message)
    {
        WireWriter writer = Scratch();
        message.Write(writer, limits);
        return writer.WrittenSpan;
    }

    /// <summary>One message already encoded, for one recipient.</summary>
    public void AddEncoded(FrameConnection to, ReadOnlySpan<byte> message) => AddEncoded(to, message, null);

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
        foreach (Entry entry in CollectionsMarshal.AsSpan(entries))
        {
            entry.To.Enqueue(entry.Writer.WrittenSpan, entry.Messages, CausedAt);
            toStart.Add(entry.To);
            entry.Writer.Clear();
            spare.Push(entry.Writer);
        }
        entries.Clear();
        index.Clear();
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
        Span<Entry> all = CollectionsMarshal.AsSpan(entries);
        if (all.Length <= ScanLimit)
        {
            for (int i = 0; i < all.Length; i++)
            {
                if (all[i].To == to)
                {
                    return ref all[i];
                }
            }
        }
        else if (index.TryGetValue(to, out int at))
        {
            return ref all[at];
        }
        entries.Add(new Entry { To = to, Writer = spare.Count > 0 ? spare.Pop() : new WireWriter(256) });
        if (entries.Count > ScanLimit)
        {
            // Past the scan limit every entry is indexed, the ones before it at the crossing.
            for (int i = index.Count; i < entries.Count; i++)
            {
                index[entries[i].To] = i;
            }
        }
        return ref CollectionsMarshal.AsSpan(entries)[^1];
    }

    // A struct kept in the list itself, so a recipient costs no allocation per batch.
    private struct Entry
    {
        public FrameConnection To;
        public WireWriter Writer;
        public int Messages;
    }
}
