using Microsoft.Extensions.Logging;
using Net.Protocol;
using Net.Protocol.Requests;
using Server.Redis;
using Server.Sessions;

namespace Server.Rooms;

/// <summary>
/// Making a room. Alone, a process decides under its gate at once. With other processes the name must also be
/// free on all of them, which takes a round trip to the shared directory: that wait happens outside the gate, with
/// the name held locally meanwhile, so a burst of creations never queues the server's threads behind Redis.
/// </summary>
internal sealed partial class AppSpace
{
    /// <summary>Names of rooms this process is claiming in the shared directory; guarded by <see cref="Gate"/>.</summary>
    private readonly HashSet<string> claiming = new(StringComparer.Ordinal);

    /// <summary>Whether a new room's name must first be claimed across processes (<see cref="CreateRoomAcrossProcessesAsync"/>).</summary>
    public bool ClaimsNamesAcrossProcesses => services.Directory is not null;

    public void CreateRoom(RoomSession session, CreateRoomRequest request, OutboundBatch batch)
    {
        lock (Gate)
        {
            if (Admit(session, request, batch) is { } name)
            {
                Open(session, request, name, batch);
            }
        }
    }

    /// <summary>Creates the room once the shared directory has made its name this process's.</summary>
    public async Task CreateRoomAcrossProcessesAsync(RoomSession session, CreateRoomRequest request, OutboundBatch batch)
    {
        RoomDirectory directory = services.Directory!;
        string? name;
        lock (Gate)
        {
            name = Admit(session, request, batch);
            if (name is null)
            {
                return;
            }
            claiming.Add(name);
        }
        try
        {
            bool claimed = false;
            string? refusal = null;
            try
            {
                claimed = await directory.TryClaimAsync(Version, name);
            }
            catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException or OperationCanceledException)
            {
                refusal = "this server is not taking new rooms: the shared room directory did not answer";
                services.Logger.LogWarning("Claiming the room name \"{Room}\" in the directory failed: {Reason}", name, e.Message);
            }
            lock (Gate)
            {
                claiming.Remove(name);
                if (!claimed)
                {
                    services.Ledger.RemoveRoom(session.Account);
                    Fail(session, batch, request.Kind, refusal is null ? FailureCode.NameTaken : FailureCode.LimitReached, refusal ?? $"a room named \"{name}\" exists already");
                    return;
                }
                Open(session, request, name, batch);
            }
        }
        catch
        {
            // A fault of ours on the way (it goes on up to the session, which closes): the name, the room's charge
            // and any claim in Redis are not kept for a room that was never made.
            lock (Gate)
            {
                claiming.Remove(name);
                if (!rooms.ContainsKey(name))
                {
                    services.Ledger.RemoveRoom(session.Account);
                    directory.Release(Version, name);
                }
            }
            throw;
        }
    }

    /// <summary>
    /// Every check a new room passes before its name is claimed; charges the room to the connection and returns
    /// the room's name, or sends the refusal and returns null. Under <see cref="Gate"/>.
    /// </summary>
    private string? Admit(RoomSession session, CreateRoomRequest request, OutboundBatch batch)
    {
        if (session.Member is not null)
        {
            Fail(session, batch, request.Kind, FailureCode.AlreadyInRoom, "leave the current room first");
            return null;
        }
        string name = request.Name.Trim();
        if (name.Length > 0 && IsNameInUse(name))
        {
            Fail(session, batch, request.Kind, FailureCode.NameTaken, $"a room named \"{name}\" exists already");
            return null;
        }
        if (services.Directory is { IsTakingRooms: false })
        {
            Fail(session, batch, request.Kind, FailureCode.LimitReached, "this server is not taking new rooms: it has lost the shared room directory");
            return null;
        }
        // Rooms still being claimed count: a burst must not overshoot the limit once its claims come back.
        int held = rooms.Count + claiming.Count;
        if (held >= services.Settings.MaxRoomsPerVersion)
        {
            Fail(session, batch, request.Kind, FailureCode.LimitReached, $"the server holds {held} rooms, the limit");
            return null;
        }
        // The request is checked before the room is counted against the connection: a refused one costs nothing.
        RoomOptions options = request.Options;
        if (options.MaxPlayers < 0)
        {
            Fail(session, batch, request.Kind, FailureCode.InvalidRequest, "a room's maximum players cannot be negative");
            return null;
        }
        if (options.InitialProperties is { } initial && initial.Any(entry => entry.Value is null))
        {
            Fail(session, batch, request.Kind, FailureCode.InvalidRequest, "initial properties cannot hold empty values");
            return null;
        }
        if (services.Ledger.TryAddRoom(session.Account) is { } tooMany)
        {
            Fail(session, batch, request.Kind, FailureCode.LimitReached, tooMany);
            return null;
        }
        return name.Length > 0 ? name : UniqueRoomName();
    }

    /// <summary>Makes the admitted (and, with other processes, claimed) room and puts its creator in it. Under <see cref="Gate"/>.</summary>
    private void Open(RoomSession session, CreateRoomRequest request, string name, OutboundBatch batch)
    {
        RoomOptions options = request.Options;
        var room = new Room(this, name, nextCreationOrder++, new RoomServerSettingsView(services.Settings).Normalize(options), services, session.Account);
        if (room.TryOpen(options.InitialProperties, session.Account) is { } tooLarge)
        {
            services.Ledger.RemoveRoom(session.Account);
            services.Directory?.Release(Version, name);
            Fail(session, batch, request.Kind, FailureCode.LimitReached, tooLarge);
            return;
        }
        rooms.Add(name, room);
        Volatile.Write(ref liveRooms, rooms.Count);
        lobby.Remove(session);
        lock (room.Gate)
        {
            session.Member = room.AddMember(session, created: true, batch);
            batch.Commit();
        }
        MarkChanged(room);
        services.Logger.LogRoomChange(name, Version, $"created by connection {session.Connection.Id}");
    }

    private bool IsNameInUse(string name) => rooms.ContainsKey(name) || claiming.Contains(name);

    private string UniqueRoomName()
    {
        string name;
        do
        {
            name = "room-" + Convert.ToHexString(Guid.NewGuid().ToByteArray(), 0, 5).ToLowerInvariant();
        }
        while (IsNameInUse(name));
        return name;
    }
}
