using Microsoft.Extensions.Logging;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Sessions;

namespace Server.Rooms;

internal sealed partial class AppSpace
{
    public void CreateRoom(RoomSession session, CreateRoomRequest request, OutboundBatch batch)
    {
        RoomServerSettingsView settings = new(services.Settings);
        lock (Gate)
        {
            if (session.Member is not null)
            {
                Fail(session, batch, request.Kind, FailureCode.AlreadyInRoom, "leave the current room first");
                return;
            }
            string name = request.Name.Trim();
            if (name.Length > 0 && rooms.ContainsKey(name))
            {
                Fail(session, batch, request.Kind, FailureCode.NameTaken, $"a room named \"{name}\" exists already");
                return;
            }
            if (services.Directory is { IsTakingRooms: false })
            {
                Fail(session, batch, request.Kind, FailureCode.LimitReached, "this server is not taking new rooms: it has lost the shared room directory");
                return;
            }
            if (rooms.Count >= services.Settings.MaxRoomsPerVersion)
            {
                Fail(session, batch, request.Kind, FailureCode.LimitReached, $"the server holds {rooms.Count} rooms, the limit");
                return;
            }
            // The request is checked before the room is counted against the connection: a refused one costs nothing.
            RoomOptions options = request.Options;
            if (options.MaxPlayers < 0)
            {
                Fail(session, batch, request.Kind, FailureCode.InvalidRequest, "a room's maximum players cannot be negative");
                return;
            }
            if (options.InitialProperties is { } initial && initial.Any(entry => entry.Value is null))
            {
                Fail(session, batch, request.Kind, FailureCode.InvalidRequest, "initial properties cannot hold empty values");
                return;
            }
            if (services.Ledger.TryAddRoom(session.Account) is { } tooMany)
            {
                Fail(session, batch, request.Kind, FailureCode.LimitReached, tooMany);
                return;
            }
            if (name.Length == 0)
            {
                name = UniqueRoomName();
            }
            if (!ClaimAcrossProcesses(name, out string? refusal))
            {
                services.Ledger.RemoveRoom(session.Account);
                Fail(session, batch, request.Kind, refusal is null ? FailureCode.NameTaken : FailureCode.LimitReached, refusal ?? $"a room named \"{name}\" exists already");
                return;
            }
            var room = new Room(this, name, nextCreationOrder++, settings.Normalize(options), services, session.Account);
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
    }

    public void JoinRoom(RoomSession session, JoinRoomRequest request, OutboundBatch batch)
    {
        lock (Gate)
        {
            if (session.Member is not null)
            {
                Fail(session, batch, request.Kind, FailureCode.AlreadyInRoom, "leave the current room first");
                return;
            }
            if (!rooms.TryGetValue(request.Name, out Room? room))
            {
                if (services.Directory?.Locate(Version, request.Name) is { } elsewhere)
                {
                    SendElsewhere(session, batch, request.Kind, elsewhere);
                    return;
                }
                Fail(session, batch, request.Kind, FailureCode.NoSuchRoom, $"there is no room named \"{request.Name}\"");
                return;
            }
            lock (room.Gate)
            {
                if (!room.IsOpen)
                {
                    Fail(session, batch, request.Kind, FailureCode.RoomClosed, $"room \"{room.Name}\" is closed to joins");
                    return;
                }
                if (room.IsFull || !room.HasNumbersLeft)
                {
                    Fail(session, batch, request.Kind, FailureCode.RoomFull, $"room \"{room.Name}\" is full");
                    return;
                }
                Enter(session, room, batch);
            }
        }
    }

    /// <summary>The oldest open, visible, not full room whose properties equal every expected value.</summary>
    public void JoinRandomRoom(RoomSession session, JoinRandomRoomRequest request, OutboundBatch batch)
    {
        lock (Gate)
        {
            if (session.Member is not null)
            {
                Fail(session, batch, request.Kind, FailureCode.AlreadyInRoom, "leave the current room first");
                return;
            }
            foreach (Room room in rooms.Values.OrderBy(r => r.CreationOrder))
            {
                lock (room.Gate)
                {
                    if (room.IsOpen && room.IsVisible && !room.IsFull && room.HasNumbersLeft
                        && (request.ExpectedMaxPlayers == 0 || room.MaxPlayers == request.ExpectedMaxPlayers)
                        && room.Properties.Matches(request.Expected))
                    {
                        Enter(session, room, batch);
                        return;
                    }
                }
            }
            if (services.Directory?.FindRandom(Version, request.Expected, request.ExpectedMaxPlayers) is { } elsewhere)
            {
                SendElsewhere(session, batch, request.Kind, elsewhere);
                return;
            }
            string what = request.Expected.Count == 0 ? "no open room to join" : $"no open room matches {request.Expected}";
            Fail(session, batch, request.Kind, FailureCode.NoMatchingRoom, what);
        }
    }

    /// <summary>A leave asked for by the client, or the clean-up after its connection ended.</summary>
    public void Leave(RoomSession session, bool tellLeaver, OutboundBatch batch)
    {
        lock (Gate)
        {
            RoomMember? member = session.Member;
            if (member is null)
            {
                if (tellLeaver)
                {
                    Fail(session, batch, MessageKind.LeaveRoom, FailureCode.NotInRoom, "not in a room");
                }
                return;
            }
            RemoveFromRoom(member, tellLeaver, batch);
        }
    }

    /// <summary>Master client only: the other player leaves the room and its connection is closed.</summary>
    public RoomSession? Kick(RoomSession session, KickPlayerRequest request, OutboundBatch batch)
    {
        lock (Gate)
        {
            RoomMember? member = session.Member;
            if (member is null)
            {
                Fail(session, batch, request.Kind, FailureCode.NotInRoom, "not in a room");
                return null;
            }
            Room room = member.Room;
            RoomMember? target;
            lock (room.Gate)
            {
                if (room.Master != member)
                {
                    Fail(session, batch, request.Kind, FailureCode.NotAllowed, $"player {member.Number} is not the master client and cannot remove players");
                    return null;
                }
                target = room.FindMember(request.Target);
                if (target is null || target == member)
                {
                    Fail(session, batch, request.Kind, FailureCode.InvalidRequest, $"player {request.Target} is not another player of the room");
                    return null;
                }
            }
            RemoveFromRoom(target, tellLeaver: false, batch);
            services.Logger.LogRoomChange(room.Name, Version, $"player {target.Number} removed by the master client");
            return target.Session;
        }
    }

    private void Enter(RoomSession session, Room room, OutboundBatch batch)
    {
        room.EmptyGeneration++;
        lobby.Remove(session);
        session.Member = room.AddMember(session, created: false, batch);
        batch.Commit();
        MarkChanged(room);
    }

    private void RemoveFromRoom(RoomMember member, bool tellLeaver, OutboundBatch batch)
    {
        Room room = member.Room;
        lock (room.Gate)
        {
            room.RemoveMember(member, tellLeaver, batch);
            batch.Commit();
            if (member.Session.Member == member)
            {
                member.Session.Member = null;
            }
            MarkChanged(room);
            if (room.PlayerCount > 0)
            {
                return;
            }
            if (room.EmptyRoomTimeToLive <= TimeSpan.Zero)
            {
                RemoveRoom(room);
                return;
            }
            int generation = ++room.EmptyGeneration;
            _ = ExpireLaterAsync(room, generation);
        }
    }

    private async Task ExpireLaterAsync(Room room, int generation)
    {
        await Task.Delay(room.EmptyRoomTimeToLive);
        try
        {
            lock (Gate)
            {
                lock (room.Gate)
                {
                    if (room.PlayerCount == 0 && room.EmptyGeneration == generation && !room.Removed)
                    {
                        RemoveRoom(room);
                    }
                }
            }
        }
        catch (Exception ex)
        {
            services.Logger.LogError(ex, "closing the empty room \"{Room}\" failed", room.Name);
        }
    }

    /// <summary>Called with both gates held.</summary>
    private void RemoveRoom(Room room)
    {
        room.Removed = true;
        rooms.Remove(room.Name);
        Volatile.Write(ref liveRooms, rooms.Count);
        room.ReleaseEverything();
        MarkChanged(room);
        services.Logger.LogRoomChange(room.Name, Version, "closed");
        if (rooms.Count == 0)
        {
            registry.RoomsGone(this);
        }
    }

    /// <summary>
    /// With other processes, the name must be free on all of them: the directory claims it for this one. A lost
    /// directory refuses, since no other process could be asked.
    /// </summary>
    private bool ClaimAcrossProcesses(string name, out string? refusal)
    {
        refusal = null;
        if (services.Directory is not { } directory)
        {
            return true;
        }
        try
        {
            return directory.TryClaim(Version, name);
        }
        catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException)
        {
            refusal = "this server is not taking new rooms: the shared room directory did not answer";
            services.Logger.LogWarning("Claiming the room name \"{Room}\" in the directory failed: {Reason}", name, e.Message);
            return false;
        }
    }

    /// <summary>The room lives on another process: the client goes there and asks again; nothing changed here.</summary>
    private void SendElsewhere(RoomSession session, OutboundBatch batch, MessageKind operation, (string Address, string Room) where)
    {
        lobby.Remove(session);
        batch.Add(session.Connection, new RoomElsewhereNotice { Operation = operation, Address = where.Address, Room = where.Room });
        batch.Commit();
    }

    private string UniqueRoomName()
    {
        string name;
        do
        {
            name = "room-" + Convert.ToHexString(Guid.NewGuid().ToByteArray(), 0, 5).ToLowerInvariant();
        }
        while (rooms.ContainsKey(name));
        return name;
    }

    private void Fail(RoomSession session, OutboundBatch batch, MessageKind operation, FailureCode code, string reason)
    {
        services.Metrics.Refused();
        session.Refused(operation.ToString(), reason);
        batch.Add(session.Connection, new OperationFailedNotice { Operation = operation, Code = code, Message = Reasons.Fit(reason) });
        batch.Commit();
    }
}
