/*
 * Moves sessions into and out of rooms that already exist: joins by name or at random, leaves,
 * kicks, and the closing of rooms left empty. The public methods take Gate first and a room's own
 * gate second, and the delayed expiry keeps that order too, so the two cannot deadlock against
 * each other. Joins end in Enter and departures in RemoveFromRoom, which keep session.Member and
 * the room's member list in step. When no local room serves a join, the shared directory, if there
 * is one, may name a room on another process, and the client is sent there. Refusals go through
 * Fail and leave membership untouched.
 */
using Microsoft.Extensions.Logging;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Sessions;

namespace Server.Rooms;

internal sealed partial class AppSpace
{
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
                // The directory is asked only after the local lookup misses. Locate reads this
                // process's in-memory copy, so holding Gate here does not wait on Redis. It
                // returns null when Redis is disconnected or the room's owner is not known alive,
                // and the client is then told there is no such room.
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
                // A room that has run out of player numbers is refused as full even if it has free
                // places.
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
            // Local rooms are tried first, so a matching one here wins even over an older one on
            // another process. With creation orders 3 (full), 5 and 8 (both matching), the session
            // enters 5.
            foreach (Room room in rooms.Values.OrderBy(r => r.CreationOrder))
            {
                lock (room.Gate)
                {
                    // An expected maximum of 0 accepts a room of whatever size; another value must
                    // equal the room's maximum exactly.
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
                // The clean-up passes false, so it can run for a session that is in no room, or
                // has already left, without sending a refusal.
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
            // RemoveFromRoom takes the room's gate again itself. Gate stays held in between, so no
            // join or leave can slip in and the target is still a member.
            RemoveFromRoom(target, tellLeaver: false, batch);
            services.Logger.LogRoomChange(room.Name, Version, $"player {target.Number} removed by the master client");
            return target.Session;
        }
    }

    /// <summary>
    /// Both gates must be held and the room already checked for being open and having space;
    /// nothing is checked again here.
    /// </summary>
    private void Enter(RoomSession session, Room room, OutboundBatch batch)
    {
        // Cancels a pending expiry: if the room emptied at generation 5, its timer holds 5, finds
        // 6 here and does nothing.
        room.EmptyGeneration++;
        lobby.Remove(session);
        session.Member = room.AddMember(session, created: false, batch);
        batch.Commit();
        MarkChanged(room);
    }

    /// <summary>
    /// Gate must be held; the room's gate is taken here.
    /// </summary>
    private void RemoveFromRoom(RoomMember member, bool tellLeaver, OutboundBatch batch)
    {
        Room room = member.Room;
        lock (room.Gate)
        {
            room.RemoveMember(member, tellLeaver, batch);
            batch.Commit();
            // Cleared only if the session still points at this membership, so a different one is
            // never wiped.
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
            // Each emptying gets its own number, so a timer from an earlier empty spell cannot
            // close the room before the latest one has run its full time.
            int generation = ++room.EmptyGeneration;
            _ = ExpireLaterAsync(room, generation);
        }
    }

    /// <summary>
    /// Runs without being awaited and takes both gates afresh after the delay, by which time the
    /// room may have been refilled, emptied again or removed; the three conditions cover those
    /// cases.
    /// </summary>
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
            // Logged here because no caller observes this task.
            services.Logger.LogError(ex, "closing the empty room \"{Room}\" failed", room.Name);
        }
    }

    /// <summary>Called with both gates held.</summary>
    private void RemoveRoom(Room room)
    {
        room.Removed = true;
        rooms.Remove(room.Name);
        // Written volatile so the count can be read without taking Gate.
        Volatile.Write(ref liveRooms, rooms.Count);
        room.ReleaseEverything();
        MarkChanged(room);
        services.Logger.LogRoomChange(room.Name, Version, "closed");
        if (rooms.Count == 0)
        {
            registry.RoomsGone(this);
        }
    }

    /// <summary>The room lives on another process: the client goes there and asks again; nothing changed here.</summary>
    private void SendElsewhere(RoomSession session, OutboundBatch batch, MessageKind operation, (string Address, string Room) where)
    {
        lobby.Remove(session);
        batch.Add(session.Connection, new RoomElsewhereNotice { Operation = operation, Address = where.Address, Room = where.Room });
        batch.Commit();
    }

    /// <summary>
    /// Counts the refusal, records it on the session, then queues and commits the notice, so
    /// callers only have to return.
    /// </summary>
    private void Fail(RoomSession session, OutboundBatch batch, MessageKind operation, FailureCode code, string reason)
    {
        services.Metrics.Refused();
        session.Refused(operation.ToString(), reason);
        batch.Add(session.Connection, new OperationFailedNotice { Operation = operation, Code = code, Message = Reasons.Fit(reason) });
        batch.Commit();
    }
}
