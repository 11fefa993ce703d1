using System.Collections.Concurrent;
using Net.Protocol;
using Net.Protocol.Notices;
using Server.Sessions;

namespace Server.Rooms;

/// <summary>
/// The rooms and the lobby of one application version; clients of other versions live in other spaces
/// and never see these rooms. <see cref="Gate"/> guards the room list and the lobby, and is always taken
/// before a room's own gate.
/// </summary>
internal sealed partial class AppSpace(string version, RoomServices services, RoomRegistry registry)
{
    private readonly Dictionary<string, Room> rooms = new(StringComparer.Ordinal);
    private readonly HashSet<RoomSession> lobby = [];
    private readonly ConcurrentDictionary<Room, byte> changedRooms = new();
    private long nextCreationOrder;
    private int liveRooms;

    public object Gate { get; } = new();

    public string Version { get; } = version;

    /// <summary>Sessions greeted with this version that are still open; guarded by the registry.</summary>
    public int Clients { get; set; }

    /// <summary>The rooms' count as the registry reads it, without this space's gate (which it must never take).</summary>
    public int LiveRooms => Volatile.Read(ref liveRooms);

    public int RoomCount
    {
        get
        {
            lock (Gate)
            {
                return rooms.Count;
            }
        }
    }

    /// <summary>The lobby learns of this room's change at its next update.</summary>
    public void MarkChanged(Room room) => changedRooms.TryAdd(room, 0);

    public void JoinLobby(RoomSession session, OutboundBatch batch)
    {
        lock (Gate)
        {
            lobby.Add(session);
            batch.Add(session.Connection, new LobbyJoinedNotice());
            var list = new List<RoomInfo>();
            foreach (Room room in rooms.Values.OrderBy(r => r.CreationOrder))
            {
                lock (room.Gate)
                {
                    if (room.IsVisible)
                    {
                        list.Add(room.ToInfo());
                    }
                }
            }
            if (services.Directory is { } directory)
            {
                list.AddRange(directory.ListedElsewhere(Version));
            }
            batch.Add(session.Connection, new RoomListNotice { IsFullList = true, Rooms = list });
            batch.Commit();
        }
    }

    public void LeaveLobby(RoomSession session)
    {
        lock (Gate)
        {
            lobby.Remove(session);
        }
    }

    /// <summary>The next lobby update carries every room of this space, and so does the shared directory.</summary>
    public void MarkAllChanged()
    {
        lock (Gate)
        {
            foreach (Room room in rooms.Values)
            {
                MarkChanged(room);
            }
        }
    }

    /// <summary>
    /// Sends every lobby member the rooms that changed since the last call, this process's and, with a shared
    /// directory, the other processes'; and writes this process's changes to the directory. Runs on the lobby timer.
    /// </summary>
    public void PublishLobbyChanges(OutboundBatch batch)
    {
        List<RoomInfo>? elsewhere = services.Directory?.TakeChanges(Version);
        if (changedRooms.IsEmpty && (elsewhere is null || elsewhere.Count == 0))
        {
            return;
        }
        lock (Gate)
        {
            Room[] changed = changedRooms.Keys.OrderBy(r => r.CreationOrder).ToArray();
            foreach (Room room in changed)
            {
                changedRooms.TryRemove(room, out _);
            }
            var entries = new List<RoomInfo>(changed.Length + (elsewhere?.Count ?? 0));
            foreach (Room room in changed)
            {
                lock (room.Gate)
                {
                    RoomInfo info = room.ToInfo();
                    services.Directory?.Publish(Version, info, room.IsVisible, room.Properties, room.Removed);
                    entries.Add(room.Removed || !room.IsVisible ? new RoomInfo { Name = room.Name, Removed = true } : info);
                }
            }
            if (elsewhere is not null)
            {
                entries.AddRange(elsewhere);
            }
            if (lobby.Count == 0 || entries.Count == 0)
            {
                return;
            }
            batch.AddToAll(lobby, static s => s.Connection, new RoomListNotice { IsFullList = false, Rooms = entries });
            batch.Commit();
        }
    }
}
