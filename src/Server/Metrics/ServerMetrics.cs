using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Server.Metrics;

/// <summary>Counters of one server process, updated from every connection's thread and scraped as text.</summary>
public sealed class ServerMetrics
{
    private long roomConnections;
    private long chatConnections;
    private long connectionsTotal;
    private long messagesIn;
    private long messagesOut;
    private long bytesIn;
    private long bytesOut;
    private long framesIn;
    private long framesOut;
    private long refusals;
    private long protocolErrors;
    private long chatMessages;
    private readonly long[] limitRefusals = new long[Enum.GetValues<LimitKind>().Length];

    public ServerMetrics()
    {
        // Pauses are counted from the start, not from the first scrape.
        _ = GcPauses.Current;
    }

    /// <summary>From a client's frame arriving to the server's frame carrying its effects handed to each receiver's socket.</summary>
    public LatencyHistogram Relay { get; } = new();

    /// <summary>Set by the room registry so the rooms gauge is read when scraped, not kept in step.</summary>
    public Func<int>? RoomCount { get; set; }

    /// <summary>Set by the ledger: the estimated bytes rooms keep for clients, read when scraped.</summary>
    public Func<long>? StoredBytes { get; set; }

    public long RoomConnections => Interlocked.Read(ref roomConnections);

    public long MessagesIn => Interlocked.Read(ref messagesIn);

    public long MessagesOut => Interlocked.Read(ref messagesOut);

    public long BytesIn => Interlocked.Read(ref bytesIn);

    public long BytesOut => Interlocked.Read(ref bytesOut);

    public long Refusals => Interlocked.Read(ref refusals);

    public long ProtocolErrors => Interlocked.Read(ref protocolErrors);

    public void RoomConnectionOpened()
    {
        Interlocked.Increment(ref roomConnections);
        Interlocked.Increment(ref connectionsTotal);
    }

    public void RoomConnectionClosed() => Interlocked.Decrement(ref roomConnections);

    public void ChatConnectionOpened()
    {
        Interlocked.Increment(ref chatConnections);
        Interlocked.Increment(ref connectionsTotal);
    }

    public void ChatConnectionClosed() => Interlocked.Decrement(ref chatConnections);

    public void FrameIn(int bytes, int messages)
    {
        Interlocked.Increment(ref framesIn);
        Interlocked.Add(ref bytesIn, bytes);
        Interlocked.Add(ref messagesIn, messages);
    }

    public void FrameOut(int bytes, int messages)
    {
        Interlocked.Increment(ref framesOut);
        Interlocked.Add(ref bytesOut, bytes);
        Interlocked.Add(ref messagesOut, messages);
    }

    public void Refused() => Interlocked.Increment(ref refusals);

    /// <summary>A limit said no: counted by its kind (and, for a request, also by <see cref="Refused"/> where the request is answered).</summary>
    public void LimitRefused(LimitKind limit) => Interlocked.Increment(ref limitRefusals[(int)limit]);

    public void ConnectionRefused(bool wholeServer) => LimitRefused(wholeServer ? LimitKind.Connections : LimitKind.ConnectionsPerAddress);

    public long LimitRefusals(LimitKind limit) => Interlocked.Read(ref limitRefusals[(int)limit]);

    public void ProtocolError() => Interlocked.Increment(ref protocolErrors);

    public void ChatMessage() => Interlocked.Increment(ref chatMessages);

    /// <summary>One "name value" line per counter with HELP and TYPE comments, the text form scrapers read.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        using var process = Process.GetCurrentProcess();
        Write(text, "room_server_room_connections", "gauge", "Open connections to the room endpoint.", RoomConnections);
        Write(text, "room_server_chat_connections", "gauge", "Open connections to the chat endpoint.", Interlocked.Read(ref chatConnections));
        Write(text, "room_server_connections_total", "counter", "Connections accepted since start.", Interlocked.Read(ref connectionsTotal));
        Write(text, "room_server_rooms", "gauge", "Rooms that exist now.", RoomCount?.Invoke() ?? 0);
        Write(text, "room_server_stored_bytes", "gauge", "Estimated memory the rooms keep for clients (properties, objects, buffered calls, stream states), the figure the stored-bytes limits count.", StoredBytes?.Invoke() ?? 0);
        Write(text, "room_server_messages_in_total", "counter", "Messages received from clients.", MessagesIn);
        Write(text, "room_server_messages_out_total", "counter", "Messages sent to clients.", MessagesOut);
        Write(text, "room_server_bytes_in_total", "counter", "Frame bytes received from clients.", BytesIn);
        Write(text, "room_server_bytes_out_total", "counter", "Frame bytes sent to clients.", BytesOut);
        Write(text, "room_server_frames_in_total", "counter", "Frames received from clients.", Interlocked.Read(ref framesIn));
        Write(text, "room_server_frames_out_total", "counter", "Frames sent to clients.", Interlocked.Read(ref framesOut));
        Write(text, "room_server_refusals_total", "counter", "Requests refused (rights, unknown objects, limits).", Refusals);
        Write(text, "room_server_protocol_errors_total", "counter", "Connections closed for malformed input.", ProtocolErrors);
        Write(text, "room_server_chat_messages_total", "counter", "Chat messages published.", Interlocked.Read(ref chatMessages));
        text.Append("# HELP room_server_limit_refusals_total Connections closed and requests refused by a limit, by limit.\n");
        text.Append("# TYPE room_server_limit_refusals_total counter\n");
        foreach (LimitKind limit in Enum.GetValues<LimitKind>())
        {
            text.Append("room_server_limit_refusals_total{limit=\"").Append(LimitLabel(limit)).Append("\"} ").Append(LimitRefusals(limit)).Append('\n');
        }
        Relay.Write(text, "room_server_relay_seconds", "Time from a client's frame arriving to its effects leaving for each receiver.");
        Write(text, "process_cpu_seconds_total", "counter", "CPU time used by the server process.", process.TotalProcessorTime.TotalSeconds);
        Write(text, "process_cpu_user_seconds_total", "counter", "CPU time the server process spent in its own code.", process.UserProcessorTime.TotalSeconds);
        Write(text, "process_cpu_system_seconds_total", "counter", "CPU time the kernel spent on behalf of the server process (system calls, network).", process.PrivilegedProcessorTime.TotalSeconds);
        Write(text, "process_gc_collections_total", "counter", "Garbage collections of any generation.", GC.CollectionCount(0));
        Write(text, "process_gc_gen2_collections_total", "counter", "Garbage collections of the oldest generation (full collections).", GC.CollectionCount(2));
        Write(text, "process_gc_allocated_bytes_total", "counter", "Bytes allocated on the managed heap since start.", GC.GetTotalAllocatedBytes());
        Write(text, "process_gc_pause_seconds_total", "counter", "Time the process was paused for garbage collection.", GC.GetTotalPauseDuration().TotalSeconds);
        Write(text, "process_gc_pause_longest_seconds", "gauge", "Longest single garbage-collection pause since start.", GcPauses.Current.Longest.TotalSeconds);
        GcPauses.Current.Histogram.Write(text, "process_gc_pause_seconds", "Garbage-collection pauses, each from the threads' suspension to their restart.");
        Write(text, "process_resident_memory_bytes", "gauge", "Resident memory of the server process.", process.WorkingSet64);
        Write(text, "process_gc_heap_bytes", "gauge", "Managed heap size at the last garbage collection, live objects and garbage not yet reused (0 before the first).", GC.GetGCMemoryInfo().HeapSizeBytes);
        Write(text, "process_gc_committed_bytes", "gauge", "Memory the collector held committed for the managed heap at the last collection (0 before the first).", GC.GetGCMemoryInfo().TotalCommittedBytes);
        return text.ToString();
    }

    /// <summary>ChatFanOut becomes "chat_fan_out".</summary>
    public static string LimitLabel(LimitKind limit)
    {
        string name = limit.ToString();
        var label = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0)
            {
                label.Append('_');
            }
            label.Append(char.ToLowerInvariant(name[i]));
        }
        return label.ToString();
    }

    private static void Write(StringBuilder text, string name, string type, string help, double value)
    {
        text.Append("# HELP ").Append(name).Append(' ').Append(help).Append('\n');
        text.Append("# TYPE ").Append(name).Append(' ').Append(type).Append('\n');
        text.Append(name).Append(' ').Append(value.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
    }
}
