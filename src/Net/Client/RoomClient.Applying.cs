/*
 * Turns decoded notices into changes to the room list, the current room and its objects, then
 * raises the matching callbacks. Apply hands them over one at a time inside DispatchIncoming, so
 * they share the client's fields on the game's main thread without locking. Joining builds a fresh
 * Room, and the later notices change that one; those about players and objects are ignored when
 * there is no room.
 */
using Net.Protocol;
using Net.Protocol.Notices;

namespace Net.Client;

/// <summary>How each kind of notice changes the client's picture of the lobby and the room, before its callback runs.</summary>
public sealed partial class RoomClient
{
    private void ApplyRoomList(RoomListNotice list)
    {
        if (list.IsFullList)
        {
            roomList.Clear();
        }
        foreach (RoomInfo info in list.Rooms)
        {
            if (info.Removed)
            {
                roomList.Remove(info.Name);
            }
            else
            {
                roomList[info.Name] = info;
            }
        }
        // Keep the server's order for rooms already listed and add new ones at the end.
        var ordered = new List<RoomInfo>(roomList.Count);
        // Names already placed, so that a room is listed once. With A and B listed, an update that
        // removes A, changes B and adds C gives B with its new info from the first loop, then C
        // from the second.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (RoomInfo old in roomListOrdered)
        {
            if (roomList.TryGetValue(old.Name, out RoomInfo? current) && seen.Add(old.Name))
            {
                ordered.Add(current);
            }
        }
        foreach (RoomInfo info in list.Rooms)
        {
            if (!info.Removed && seen.Add(info.Name))
            {
                ordered.Add(roomList[info.Name]);
            }
        }
        // Each update builds a new list instead of editing the old one, so a list handed to an
        // earlier handler does not change under it.
        roomListOrdered = ordered;
        RoomListUpdated?.Invoke(ordered);
    }

    private void ApplyJoined(RoomJoinedNotice joined)
    {
        var room = new Room(joined.Name, joined.LocalNumber)
        {
            IsOpen = joined.IsOpen,
            IsVisible = joined.IsVisible,
            MaxPlayers = joined.MaxPlayers,
            CleanupOnLeave = joined.CleanupOnLeave,
            EmptyRoomTimeToLive = TimeSpan.FromMilliseconds(joined.EmptyRoomTtlMs),
            LobbyKeys = joined.LobbyKeys,
            MasterNumber = joined.MasterNumber,
            Scene = joined.Scene,
        };
        room.Properties.Merge(joined.Properties);
        foreach (PlayerSnapshot player in joined.Players)
        {
            room.AddPlayer(player.Number, player.Nickname, player.Properties);
        }
        // Ids and streams of an earlier room mean nothing in this one, so they go before any
        // callback can look them up.
        objects.Clear();
        ForgetStreams();
        nextObjectSequence = 0;
        CurrentRoom = room;
        InLobby = false;
        State = RoomClientState.InRoom;

        // What the room already holds is applied after the join callbacks, in this order, and waits like
        // anything else while the game loads the room's scene.
        var found = new List<IWireMessage>(joined.Objects.Count + joined.BufferedCalls.Count + 1);
        if (joined.Scene.Length > 0)
        {
            // Sender 0 makes Apply raise SceneLoadRequested without writing Scene, which the room
            // already has from the join.
            found.Add(new SceneLoadNotice { Sender = 0, Name = joined.Scene });
        }
        foreach (ObjectSnapshot snapshot in joined.Objects)
        {
            found.Add(new ObjectCreatedNotice { Sender = snapshot.CreatorNumber, Object = snapshot });
        }
        foreach (CallDeliveredNotice call in joined.BufferedCalls)
        {
            found.Add(call);
        }
        // They count as arrived with the join, for latency figures.
        long arrivedAt = DispatchingArrivedAt;
        // These go ahead of messages already waiting, which may concern the same objects:
        // ApplyCall drops a call whose object has not been created yet.
        pending.AddFirst(found.ConvertAll(m => (m, arrivedAt)));
        if (joined.Created)
        {
            CreatedRoom?.Invoke();
        }
        JoinedRoom?.Invoke();
    }

    /// <summary>
    /// FollowElsewhere also calls this with a failure it builds itself, so a redirect that cannot
    /// be followed reaches the game as an ordinary refusal.
    /// </summary>
    private void ApplyFailure(OperationFailedNotice failed)
    {
        var failure = new RequestFailure(failed.Operation, failed.Code, failed.Message);
        Log(ClientLogLevel.Info, $"{failed.Operation} refused ({failed.Code}): {failed.Message}");
        switch (failed.Operation)
        {
            case MessageKind.CreateRoom:
                ReturnFromJoining();
                CreateRoomFailed?.Invoke(failure);
                break;
            case MessageKind.JoinRoom:
                ReturnFromJoining();
                JoinRoomFailed?.Invoke(failure);
                break;
            case MessageKind.JoinRandomRoom:
                ReturnFromJoining();
                JoinRandomFailed?.Invoke(failure);
                break;
            default:
                if (failed.Operation == MessageKind.StreamBatch)
                {
                    RestartSentStreams();
                }
                if (failed.Operation == MessageKind.LeaveRoom && State == RoomClientState.Leaving)
                {
                    State = RoomClientState.Connected;
                }
                RequestRefused?.Invoke(failure);
                break;
        }
    }

    private void ReturnFromJoining()
    {
        // Only a client still joining goes back to Connected; in another state, a refusal must not
        // overwrite it.
        if (State == RoomClientState.Joining)
        {
            State = RoomClientState.Connected;
        }
    }

    private void ApplyPlayerEntered(PlayerEnteredNotice entered)
    {
        // A player the room already holds is skipped, so it is neither listed twice nor announced
        // again.
        if (CurrentRoom is not { } room || room.GetPlayer(entered.Number) is not null)
        {
            return;
        }
        RoomPlayer player = room.AddPlayer(entered.Number, entered.Nickname, entered.Properties);
        RestartSentStreams();
        PlayerEntered?.Invoke(player);
    }

    private void ApplyPlayerLeft(PlayerLeftNotice left)
    {
        if (CurrentRoom is not { } room || room.GetPlayer(left.Number) is not { } player)
        {
            return;
        }
        // Kept because MasterNumber is overwritten before the comparison that decides on
        // MasterClientSwitched.
        int oldMaster = room.MasterNumber;
        room.RemovePlayer(player);
        room.MasterNumber = left.MasterNumber;
        foreach (NetworkObject obj in objects.Values)
        {
            // Room objects follow the master. Without CleanupOnLeave, the leaver's own objects
            // become room objects too: if player 2 leaves and 3 is master, they get owner 3 and
            // IsMine turns true on that client. With it, they are left unchanged here.
            if (obj.IsRoomObject)
            {
                obj.OwnerNumber = left.MasterNumber;
            }
            else if (obj.OwnerNumber == left.Number && !room.CleanupOnLeave)
            {
                obj.IsRoomObject = true;
                obj.OwnerNumber = left.MasterNumber;
            }
        }
        RestartSentStreams();
        PlayerLeft?.Invoke(player);
        if (oldMaster != left.MasterNumber && room.MasterClient is { } master)
        {
            MasterClientSwitched?.Invoke(master);
        }
    }

    private void ApplyObjectCreated(ObjectSnapshot snapshot)
    {
        // The first snapshot for an id wins; adding the same key again would throw.
        if (CurrentRoom is not { } room || objects.ContainsKey(snapshot.Id))
        {
            return;
        }
        var obj = new NetworkObject(snapshot, room.LocalNumber);
        objects.Add(obj.Id, obj);
        ObjectCreated?.Invoke(obj);
    }

    private void ApplyCall(CallDeliveredNotice call)
    {
        // Scene objects are let through by their id alone, since they need no entry in objects.
        if (!objects.ContainsKey(call.ObjectId) && !ObjectIds.IsSceneObject(call.ObjectId))
        {
            Log(ClientLogLevel.Debug, $"call \"{call.Name}\" for unknown object {call.ObjectId} dropped");
            return;
        }
        // Already checked against this client's limits when the frame was read, so decoding cannot fail here.
        RemoteCallReceived?.Invoke(new RemoteCall(call.ObjectId, call.Name, call.Args.Decode(settings.Codec), call.Sender, call.SentAt));
    }
}
