using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;

namespace Net.Client;

public sealed partial class RoomClient
{
    /// <summary>
    /// While set, nothing that arrives is applied: it waits, in order, until the game clears it. The game
    /// sets it while it loads a scene, so objects and calls meant for the new scene reach it afterwards.
    /// </summary>
    public bool DispatchPaused { get; set; }

    /// <summary>
    /// Applies everything that arrived since the last call and raises its callbacks, on the calling (main)
    /// thread. A frame that arrived whole is applied whole, unless a callback pauses dispatch part-way.
    /// </summary>
    public void DispatchIncoming()
    {
        while (arrived.TryDequeue(out var item))
        {
            if (item.Generation != generation)
            {
                continue;
            }
            foreach (IWireMessage message in item.Messages)
            {
                pending.AddLast((message, item.ArrivedAt));
            }
        }
        while (!DispatchPaused && pending.TryTakeFirst(out var next))
        {
            DispatchingArrivedAt = next.ArrivedAt;
            Apply(next.Message);
        }
    }

    /// <summary>
    /// While a callback of <see cref="DispatchIncoming"/> runs: the <see cref="System.Diagnostics.Stopwatch"/>
    /// time its message came off the connection, before it waited for the game's frame (for latency figures).
    /// </summary>
    public long DispatchingArrivedAt { get; private set; }

    private void Apply(IWireMessage message)
    {
        switch (message)
        {
            case WelcomeNotice welcome:
                Region = welcome.Region;
                ChatTicket = welcome.ChatTicket;
                if (moving && lastJoinRequest is not null)
                {
                    // Arrived where the room lives: the join goes on there, unseen by the game.
                    moving = false;
                    Queue(lastJoinRequest);
                    Flush();
                    break;
                }
                State = RoomClientState.Connected;
                ServerClose = null;
                ConnectedToServer?.Invoke();
                break;
            case RoomElsewhereNotice elsewhere:
                FollowElsewhere(elsewhere);
                break;
            case LobbyJoinedNotice:
                InLobby = true;
                JoinedLobby?.Invoke();
                break;
            case RoomListNotice list:
                ApplyRoomList(list);
                break;
            case RoomJoinedNotice joined:
                ApplyJoined(joined);
                break;
            case OperationFailedNotice failed:
                ApplyFailure(failed);
                break;
            case PlayerEnteredNotice entered:
                ApplyPlayerEntered(entered);
                break;
            case PlayerLeftNotice left:
                ApplyPlayerLeft(left);
                break;
            case RoomPropertiesChangedNotice change:
                if (CurrentRoom is { } room)
                {
                    room.Properties.Merge(change.Changes);
                    RoomPropertiesUpdated?.Invoke(new RoomPropertiesChange(change.Changes, change.Sender));
                }
                break;
            case PlayerPropertiesChangedNotice change:
                if (CurrentRoom?.GetPlayer(change.Target) is { } player)
                {
                    player.Properties.Merge(change.Changes);
                    PlayerPropertiesUpdated?.Invoke(new PlayerPropertiesChange(player, change.Changes, change.Sender));
                }
                break;
            case RoomOptionsChangedNotice options:
                if (CurrentRoom is { } optionsRoom)
                {
                    optionsRoom.IsOpen = options.IsOpen;
                    optionsRoom.IsVisible = options.IsVisible;
                    RoomOptionsChanged?.Invoke();
                }
                break;
            case NicknameChangedNotice rename:
                if (CurrentRoom?.GetPlayer(rename.Number) is { } renamed)
                {
                    renamed.Nickname = rename.Nickname;
                }
                break;
            case ObjectCreatedNotice created:
                ApplyObjectCreated(created.Object);
                break;
            case ObjectDestroyedNotice destroyed:
                ForgetStream(destroyed.ObjectId);
                if (objects.Remove(destroyed.ObjectId, out NetworkObject? gone))
                {
                    ObjectDestroyed?.Invoke(gone);
                }
                break;
            case CallDeliveredNotice call:
                ApplyCall(call);
                break;
            case StreamBatchNotice streams:
                ApplyStreamBatch(streams);
                break;
            case SceneLoadNotice scene:
                if (CurrentRoom is { } sceneRoom && scene.Sender != 0)
                {
                    sceneRoom.Scene = scene.Name;
                }
                SceneLoadRequested?.Invoke(scene.Name);
                break;
            case LeftRoomNotice:
                CurrentRoom = null;
                objects.Clear();
                ForgetStreams();
                State = RoomClientState.Connected;
                LeftRoom?.Invoke();
                ConnectedToServer?.Invoke();
                break;
            case LinkClosedItem closed:
                moving = false;
                CurrentRoom = null;
                objects.Clear();
                ForgetStreams();
                pending.Clear();
                InLobby = false;
                State = RoomClientState.Disconnected;
                link?.Dispose();
                link = null;
                DisconnectReason = closed.Reason;
                if (closed.Announced)
                {
                    ServerClose = (closed.Cause, closed.Reason);
                }
                Log(ClientLogLevel.Info, $"disconnected: {closed.Cause} ({closed.Reason})");
                Disconnected?.Invoke(closed.Cause);
                break;
        }
    }
}
