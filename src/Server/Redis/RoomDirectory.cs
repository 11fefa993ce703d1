using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Net.Codec;
using Net.Protocol;
using Server.Hosting;
using Server.Stores;
using StackExchange.Redis;

namespace Server.Redis;

/// <summary>
/// The rooms of every server process of the service, kept in the shared Redis, so that the processes act as one:
/// each room lives on one process, its name is claimed in Redis (so it is unique across processes), and its lobby
/// line is written there and announced on a channel. Every process keeps a copy of the other processes' rooms in
/// memory, which the lobby list, a join by name and a random join read without waiting on Redis; a client whose
/// room is elsewhere is sent there. A process that stops telling it is alive is dropped within
/// <see cref="RedisSettings.ProcessTimeout"/> plus one heartbeat, with its rooms. Lost Redis: no new rooms here and
/// no joins elsewhere until it is back, then this process writes its rooms again.
/// Keys: PREFIX rooms:VERSION (hash name → entry), versions (set), processes (hash id → address),
/// process:ID (the heartbeat, with expiry); channel PREFIX rooms.
/// </summary>
internal sealed class RoomDirectory : IStoreHealth
{
    private const string ClaimScript = """
        if redis.call('HSETNX', KEYS[1], ARGV[1], ARGV[2]) == 1 then
          redis.call('SADD', KEYS[2], ARGV[3])
          return 1
        end
        local v = redis.call('HGET', KEYS[1], ARGV[1])
        if v and string.sub(v, 1, #ARGV[4]) == ARGV[4] then return 1 end
        return 0
        """;

    private const string UpsertScript = """
        local v = redis.call('HGET', KEYS[1], ARGV[1])
        if v and string.sub(v, 1, #ARGV[3]) ~= ARGV[3] then return 0 end
        redis.call('HSET', KEYS[1], ARGV[1], ARGV[2])
        redis.call('SADD', KEYS[2], ARGV[4])
        redis.call('PUBLISH', ARGV[5], ARGV[6])
        return 1
        """;

    private const string ReleaseScript = """
        local v = redis.call('HGET', KEYS[1], ARGV[1])
        if v and string.sub(v, 1, #ARGV[2]) == ARGV[2] then
          redis.call('HDEL', KEYS[1], ARGV[1])
          redis.call('PUBLISH', ARGV[3], ARGV[4])
          return 1
        end
        return 0
        """;

    private const string DropOwnerScript = """
        local removed = {}
        local all = redis.call('HGETALL', KEYS[1])
        for i = 1, #all, 2 do
          if string.sub(all[i + 1], 1, #ARGV[1]) == ARGV[1] then
            redis.call('HDEL', KEYS[1], all[i])
            removed[#removed + 1] = all[i]
          end
        end
        return removed
        """;

    private readonly RedisConnection redis;
    private readonly RedisSettings settings;
    private readonly CodecLimits limits;
    private readonly ILogger log;
    private readonly string prefix;
    private readonly RedisChannel channel;
    private readonly byte[] ownerPrefix;
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, DirectoryEntry>> remote = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<RoomInfo>> lobbyChanges = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string Version, string Name), long> ownCreated = new();
    private volatile Dictionary<string, string> live = new(StringComparer.Ordinal);
    private volatile bool ready;
    private bool subscribed;
    private int rejoinWanted;
    // Rejoins run one at a time (the first join's and those of a returning connection), each reading what the last wrote.
    private readonly SemaphoreSlim rejoinTurn = new(1, 1);
    private long revision;

    public RoomDirectory(RedisConnection redis, RedisSettings settings, CodecLimits limits, ILogger log)
    {
        this.redis = redis;
        this.settings = settings;
        this.limits = limits;
        this.log = log;
        prefix = redis.Prefix;
        channel = RedisChannel.Literal(prefix + "rooms");
        ProcessId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        ownerPrefix = DirectoryEntry.OwnerPrefix(ProcessId);
    }

    /// <summary>This process's name in the directory, new at every start.</summary>
    public string ProcessId { get; }

    /// <summary>The room endpoint other processes send this one's players to; set when the server has its address.</summary>
    public string RoomsAddress { get; set; } = "";

    public string Name => "rooms";

    /// <summary>The processes of the service this one knows alive, itself included.</summary>
    public int LiveProcessCount => live.Count;

    /// <summary>
    /// Whether rooms may be made here and players sent elsewhere: Redis answers. A room made before this process's
    /// first heartbeat is claimed all the same and listed once the heartbeat has told the others where it is.
    /// </summary>
    public bool IsTakingRooms => redis.IsConnected;

    /// <summary>This process has told the others it is alive at least once since it last reached Redis.</summary>
    public bool HasJoined => ready;

    /// <summary>Asked for after Redis came back, so every room of this process is written to the directory again.</summary>
    public event Action? RepublishRequested;

    public StoreHealthReport Check() => IsTakingRooms
        ? StoreHealthReport.Ok($"room directory, process {ProcessId}, {live.Count} processes")
        : StoreHealthReport.Failed($"room directory unreachable: not taking new rooms ({redis.Check().Detail})");

    /// <summary>Makes the name this process's; false when another process holds a room of that name.</summary>
    public async Task<bool> TryClaimAsync(string version, string name)
    {
        long created = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var placeholder = new DirectoryEntry(ProcessId, Interlocked.Increment(ref revision), created, false, new RoomInfo { Name = name }, new PropertyTable());
        var result = await redis.Database.ScriptEvaluateAsync(ClaimScript, [RoomsKey(version), VersionsKey],
            [name, placeholder.Encode(limits), version, ownerPrefix]);
        if ((int)result != 1)
        {
            return false;
        }
        ownCreated[(version, name)] = created;
        return true;
    }

    /// <summary>
    /// Writes this process's room to the directory and tells the other processes. Encoded at once, under the
    /// caller's room lock; sent later. A removed room gives up its name.
    /// </summary>
    public void Publish(string version, RoomInfo info, bool isVisible, PropertyTable properties, bool removed)
    {
        if (!redis.IsConnected)
        {
            return;
        }
        var key = RoomsKey(version);
        if (removed)
        {
            ownCreated.TryRemove((version, info.Name), out _);
            _ = Fire(redis.Database.ScriptEvaluateAsync(ReleaseScript, [key], [info.Name, ownerPrefix, channel.ToString(), Removal(version, info.Name, ProcessId)]));
            return;
        }
        long created = ownCreated.GetOrAdd((version, info.Name), _ => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        var entry = new DirectoryEntry(ProcessId, Interlocked.Increment(ref revision), created, isVisible, info, info.IsOpen && isVisible ? properties : new PropertyTable());
        byte[] encoded = entry.Encode(limits);
        _ = Fire(redis.Database.ScriptEvaluateAsync(UpsertScript, [key, VersionsKey],
            [info.Name, encoded, ownerPrefix, version, channel.ToString(), Announcement(version, info.Name, encoded)]));
    }

    /// <summary>Gives up a claimed name whose room was never made.</summary>
    public void Release(string version, string name) => Publish(version, new RoomInfo { Name = name }, false, new PropertyTable(), removed: true);

    /// <summary>The address of the live process holding the named room, if another one does.</summary>
    public (string Address, string Room)? Locate(string version, string name)
    {
        if (!IsTakingRooms || !remote.TryGetValue(version, out var rooms) || !rooms.TryGetValue(name, out var entry))
        {
            return null;
        }
        return live.TryGetValue(entry.Owner, out var address) ? (address, name) : null;
    }

    /// <summary>Whether another process's room of this name has been heard of, its process known alive or not yet.</summary>
    internal bool HasHeardOf(string version, string name) => remote.TryGetValue(version, out var rooms) && rooms.ContainsKey(name);

    /// <summary>The oldest room of another live process that a random join with these expectations may take.</summary>
    public (string Address, string Room)? FindRandom(string version, PropertyTable expected, int expectedMaxPlayers)
    {
        if (!IsTakingRooms || !remote.TryGetValue(version, out var rooms))
        {
            return null;
        }
        var alive = live;
        DirectoryEntry? best = null;
        foreach (var entry in rooms.Values)
        {
            if (alive.ContainsKey(entry.Owner) && entry.TakesRandomJoin(expected, expectedMaxPlayers)
                && (best is null || entry.CreatedMs < best.CreatedMs || (entry.CreatedMs == best.CreatedMs && string.CompareOrdinal(entry.Info.Name, best.Info.Name) < 0)))
            {
                best = entry;
            }
        }
        return best is null ? null : (alive[best.Owner], best.Info.Name);
    }

    /// <summary>The listed rooms of the other live processes, oldest first, for a full lobby list.</summary>
    public List<RoomInfo> ListedElsewhere(string version)
    {
        ListenFor(version);
        if (!IsTakingRooms || !remote.TryGetValue(version, out var rooms))
        {
            return [];
        }
        var alive = live;
        return rooms.Values.Where(e => e.IsVisible && alive.ContainsKey(e.Owner)).OrderBy(e => e.CreatedMs).ThenBy(e => e.Info.Name, StringComparer.Ordinal)
            .Select(e => e.Info).ToList();
    }

    /// <summary>Room-list changes of other processes since the last call, for this version's lobby.</summary>
    public List<RoomInfo> TakeChanges(string version)
    {
        var queue = ListenFor(version);
        var changes = new List<RoomInfo>();
        while (queue.TryDequeue(out var info))
        {
            changes.Add(info);
        }
        return changes;
    }

    /// <summary>
    /// Joins the directory: listens to the channel, reads every room, and says this process is alive. Called again
    /// after a failure until it succeeds; from then on a connection that comes back rejoins by itself.
    /// </summary>
    public async Task StartAsync()
    {
        if (!subscribed)
        {
            // One queue, read in order: a room's removal and its re-announcement must not overtake each other,
            // as handlers of a plain subscription may when they run side by side.
            var announcements = await redis.Subscriber.SubscribeAsync(channel);
            announcements.OnMessage(message => OnAnnouncement(message.Message));
            subscribed = true;
            redis.ConnectionChanged += connected =>
            {
                if (!connected)
                {
                    ready = false;
                    return;
                }
                RequestRejoin();
            };
        }
        await RejoinAsync();
    }

    /// <summary>
    /// Rejoins on a worker. Both of the client library's connections report their return: requests that come while
    /// a rejoin waits for its turn are served by that one rejoin.
    /// </summary>
    private void RequestRejoin()
    {
        Volatile.Write(ref rejoinWanted, 1);
        _ = Task.Run(RejoinIfWantedAsync);
    }

    private async Task RejoinIfWantedAsync()
    {
        await rejoinTurn.WaitAsync();
        try
        {
            if (Interlocked.Exchange(ref rejoinWanted, 0) == 1)
            {
                await ReadAllAndBeatAsync();
            }
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            log.LogWarning("Writing this process's rooms to the directory again failed: {Reason}", e.Message);
        }
        finally
        {
            rejoinTurn.Release();
        }
    }

    /// <summary>One heartbeat: this process is alive; processes that are not are dropped with their rooms.</summary>
    public async Task BeatAsync()
    {
        var db = redis.Database;
        await db.StringSetAsync(prefix + "process:" + ProcessId, RoomsAddress, settings.ProcessTimeout);
        bool newlyListed = await db.HashSetAsync(ProcessesKey, ProcessId, RoomsAddress);
        if (newlyListed && ready)
        {
            // Another process took this one for dead (a stall longer than the timeout) and dropped its rooms.
            log.LogWarning("This process was taken out of the room directory after missing its heartbeats; its rooms are written again.");
            RepublishRequested?.Invoke();
        }
        var all = await db.HashGetAllAsync(ProcessesKey);
        // Asked all at once: one round trip's wait, however many processes there are.
        var alive = await Task.WhenAll(all.Select(p => (string)p.Name! == ProcessId ? Task.FromResult(true) : db.KeyExistsAsync(prefix + "process:" + p.Name)));
        var next = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < all.Length; i++)
        {
            string id = all[i].Name!;
            if (alive[i])
            {
                next[id] = all[i].Value!;
                continue;
            }
            await DropProcessAsync(id);
        }
        var before = live;
        live = next;
        ready = true;
        foreach (var gone in before.Keys.Where(id => !next.ContainsKey(id)))
        {
            ForgetOwner(gone);
        }
        // A lobby list leaves out the rooms of processes not yet known alive; once one is, its rooms are news.
        foreach (var arrived in next.Keys.Where(id => id != ProcessId && !before.ContainsKey(id)))
        {
            ShowOwner(arrived);
        }
    }

    /// <summary>Leaves the directory at a clean stop: this process's rooms go at once rather than after the timeout.</summary>
    public async Task LeaveAsync()
    {
        ready = false;
        if (!redis.IsConnected)
        {
            return;
        }
        await redis.Database.KeyDeleteAsync(prefix + "process:" + ProcessId);
        await DropProcessAsync(ProcessId);
    }

    private async Task RejoinAsync()
    {
        await rejoinTurn.WaitAsync();
        try
        {
            await ReadAllAndBeatAsync();
        }
        finally
        {
            rejoinTurn.Release();
        }
    }

    private async Task ReadAllAndBeatAsync()
    {
        var db = redis.Database;
        foreach (var version in await db.SetMembersAsync(VersionsKey))
        {
            string v = version!;
            var rooms = remote.GetOrAdd(v, _ => new ConcurrentDictionary<string, DirectoryEntry>(StringComparer.Ordinal));
            var heldBefore = rooms.ToArray();
            var present = new HashSet<string>(StringComparer.Ordinal);
            foreach (var field in await db.HashGetAllAsync(RoomsKey(v)))
            {
                if (TryDecode(field.Value!, out var entry) && entry.Owner != ProcessId)
                {
                    present.Add(entry.Info.Name);
                    Keep(v, rooms, entry);
                }
            }
            // Rooms that went while this process could not hear of it. One announced while the hash was being
            // read is newer than the read and stays: only an entry unchanged since before the read goes.
            foreach (var held in heldBefore.Where(h => !present.Contains(h.Key)))
            {
                if (rooms.TryRemove(held))
                {
                    Changed(v, new RoomInfo { Name = held.Key, Removed = true });
                }
            }
        }
        await BeatAsync();
        RepublishRequested?.Invoke();
    }

    private async Task DropProcessAsync(string id)
    {
        var db = redis.Database;
        byte[] owner = DirectoryEntry.OwnerPrefix(id);
        foreach (var version in await db.SetMembersAsync(VersionsKey))
        {
            string v = version!;
            var removed = (RedisResult[])(await db.ScriptEvaluateAsync(DropOwnerScript, [RoomsKey(v)], [owner]))!;
            foreach (var name in removed)
            {
                await redis.Subscriber.PublishAsync(channel, Removal(v, (string)name!, id));
            }
        }
        await db.HashDeleteAsync(ProcessesKey, id);
        if (id != ProcessId)
        {
            log.LogWarning("Server process {Process} stopped answering; its rooms are gone from the directory.", id);
        }
    }

    private void ForgetOwner(string owner)
    {
        foreach (var (version, rooms) in remote)
        {
            foreach (var entry in rooms.Values.Where(e => e.Owner == owner).ToList())
            {
                if (rooms.TryRemove(entry.Info.Name, out _))
                {
                    Changed(version, new RoomInfo { Name = entry.Info.Name, Removed = true });
                }
            }
        }
    }

    private void ShowOwner(string owner)
    {
        foreach (var (version, rooms) in remote)
        {
            foreach (var entry in rooms.Values.Where(e => e.Owner == owner && e.IsVisible))
            {
                Changed(version, entry.Info);
            }
        }
    }

    private void OnAnnouncement(RedisValue message)
    {
        try
        {
            var r = new WireReader((byte[])message!, limits);
            string version = r.ReadString(ProtocolConstants.MaxAppVersionBytes);
            string name = r.ReadString(ProtocolConstants.MaxRoomNameBytes);
            bool removed = r.ReadBool();
            var rooms = remote.GetOrAdd(version, _ => new ConcurrentDictionary<string, DirectoryEntry>(StringComparer.Ordinal));
            if (removed)
            {
                // A process of an earlier build names no owner: its removal applies to whoever holds the name.
                string? owner = r.AtEnd ? null : r.ReadString(DirectoryEntry.MaxOwnerBytes);
                if (rooms.TryGetValue(name, out var held) && (owner is null || held.Owner == owner) && rooms.TryRemove(new KeyValuePair<string, DirectoryEntry>(name, held)))
                {
                    Changed(version, new RoomInfo { Name = name, Removed = true });
                }
                return;
            }
            var entry = DirectoryEntry.Decode(r.ReadBytes(r.Remaining).ToArray(), limits);
            if (entry.Owner == ProcessId)
            {
                return;
            }
            Keep(version, rooms, entry);
        }
        catch (MalformedMessageException e)
        {
            log.LogWarning("A room-directory announcement could not be read: {Reason}", e.Message);
        }
    }

    /// <summary>Takes the entry unless a newer one of the same room is held; a taken one goes to the lobby.</summary>
    private void Keep(string version, ConcurrentDictionary<string, DirectoryEntry> rooms, DirectoryEntry entry)
    {
        while (true)
        {
            if (rooms.TryGetValue(entry.Info.Name, out var held))
            {
                if (!entry.Supersedes(held))
                {
                    return;
                }
                if (!rooms.TryUpdate(entry.Info.Name, entry, held))
                {
                    continue;
                }
            }
            else if (!rooms.TryAdd(entry.Info.Name, entry))
            {
                continue;
            }
            Changed(version, entry.IsVisible ? entry.Info : new RoomInfo { Name = entry.Info.Name, Removed = true });
            return;
        }
    }

    private void Changed(string version, RoomInfo info)
    {
        if (lobbyChanges.TryGetValue(version, out var queue))
        {
            queue.Enqueue(info);
        }
    }

    private ConcurrentQueue<RoomInfo> ListenFor(string version) => lobbyChanges.GetOrAdd(version, _ => new ConcurrentQueue<RoomInfo>());

    private bool TryDecode(byte[] data, out DirectoryEntry entry)
    {
        try
        {
            entry = DirectoryEntry.Decode(data, limits);
            return true;
        }
        catch (MalformedMessageException e)
        {
            log.LogWarning("A room-directory entry could not be read: {Reason}", e.Message);
            entry = null!;
            return false;
        }
    }

    /// <summary>A room written: version, name, false, the entry.</summary>
    private static byte[] Announcement(string version, string name, byte[] entry)
    {
        var w = new WireWriter(32 + entry.Length);
        w.WriteString(version, ProtocolConstants.MaxAppVersionBytes);
        w.WriteString(name, ProtocolConstants.MaxRoomNameBytes);
        w.WriteBool(false);
        w.WriteBytes(entry);
        return w.ToArray();
    }

    /// <summary>A room gone: version, name, true, the process that held it (a room of that name held by another stays).</summary>
    private static byte[] Removal(string version, string name, string owner)
    {
        var w = new WireWriter(48);
        w.WriteString(version, ProtocolConstants.MaxAppVersionBytes);
        w.WriteString(name, ProtocolConstants.MaxRoomNameBytes);
        w.WriteBool(true);
        w.WriteString(owner, DirectoryEntry.MaxOwnerBytes);
        return w.ToArray();
    }

    private async Task Fire(Task work)
    {
        try
        {
            await work;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            log.LogDebug("A room-directory write failed: {Reason}", e.Message);
        }
    }

    private RedisKey RoomsKey(string version) => prefix + "rooms:" + version;

    private RedisKey VersionsKey => prefix + "versions";

    private RedisKey ProcessesKey => prefix + "processes";
}
