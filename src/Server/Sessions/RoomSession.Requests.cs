/*
 * Runs one frame's decoded messages for a client, in the order they came. Until a hello has been
 * accepted, the first message must be one, since it sets the app space that later requests use.
 * After that, consecutive messages for the current room run together under that room's lock, and
 * the others run one at a time against the session or the app space. Notices gather in the shared
 * batch, which starts sending when the frame is done, or earlier when creating a room has to wait
 * on other processes.
 */
using System.Net.WebSockets;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Metrics;
using Server.Rooms;

namespace Server.Sessions;

internal sealed partial class RoomSession
{
    /// <summary>
    /// Completes synchronously unless a room is created across processes, so the caller awaits only
    /// in that case. An exception goes up to the caller, which closes this connection.
    /// </summary>
    private ValueTask Handle(List<IWireMessage> messages)
    {
        int i = 0;
        if (!greeted)
        {
            // The count is tested first, so an empty opening frame is refused like a wrong one
            // instead of failing on the index.
            if (messages.Count == 0 || messages[0] is not HelloRequest hello)
            {
                Malformed("the first message of a connection must be a hello");
                return ValueTask.CompletedTask;
            }
            if (!Greet(hello))
            {
                return ValueTask.CompletedTask;
            }
            // The hello is used up here; a frame holding a hello and a join goes on with the join
            // at index 1.
            i = 1;
        }
        return HandleFrom(messages, i);
    }

    /// <summary>
    /// Handles the frame's messages from <paramref name="i"/> on. A room created across processes waits for its
    /// name's claim; the rest of the frame is handled after it, in order.
    /// </summary>
    private ValueTask HandleFrom(List<IWireMessage> messages, int i)
    {
        // A request can close this connection, as a second hello does; checking before each step
        // drops the rest of the frame then.
        while (i < messages.Count && !Connection.IsClosing)
        {
            if (IsRoomWork(messages[i].Kind))
            {
                // Finds the exclusive end of the run. Stream batch, remote call, ping, stream
                // batch gives the run 0 to 2, the ping alone, then the run 3 to 4, so the room's
                // lock is taken twice.
                int end = i;
                while (end < messages.Count && IsRoomWork(messages[end].Kind))
                {
                    end++;
                }
                HandleRoomRun(messages, i, end);
                i = end;
                continue;
            }
            if (messages[i] is CreateRoomRequest create && Space!.ClaimsNamesAcrossProcesses)
            {
                // What the frame's earlier requests made others (and this client) receive leaves now, not after Redis.
                SendWhatIsReady();
                // Leaves the loop: the continuation takes over at the next index, and the list
                // must stay untouched until it completes.
                return ContinueAfter(Space.CreateRoomAcrossProcessesAsync(this, create, batch), messages, i + 1);
            }
            HandleSessionRequest(messages[i]);
            i++;
        }
        SendWhatIsReady();
        return ValueTask.CompletedTask;
    }

    private void SendWhatIsReady()
    {
        batch.StartSending();
        if (clockAnswered)
        {
            // A clock answer must not wait for the flush: the client halves the round trip, so a wait on
            // the way back only would skew its reading of the server's time.
            clockAnswered = false;
            Connection.SendNow();
        }
    }

    /// <summary>
    /// Kept apart so that only a frame that waits pays for an async method. If the creation fails,
    /// the await throws and the remaining messages are not handled.
    /// </summary>
    private async ValueTask ContinueAfter(Task creating, List<IWireMessage> messages, int next)
    {
        await creating;
        await HandleFrom(messages, next);
    }

    private bool Greet(HelloRequest hello)
    {
        AppSpace? space = null;
        // The checks run in this order, and the registry is entered only when both versions pass.
        // A client refused earlier therefore holds no place in an app space that would have to be
        // given back.
        string? refusal = hello.ProtocolVersion != ProtocolConstants.ProtocolVersion
            ? $"protocol version {hello.ProtocolVersion} is not {ProtocolConstants.ProtocolVersion}"
            : hello.AppVersion.Length == 0 ? "an application version is required"
            : (space = server.Registry.Enter(hello.AppVersion)) is null ? "too many application versions are in use on this server"
            : null;
        if (refusal is not null)
        {
            Services.Metrics.Refused();
            // With both versions acceptable, a null space can only mean that the registry refused
            // entry, so only that case counts against the limit.
            if (space is null && hello.AppVersion.Length > 0 && hello.ProtocolVersion == ProtocolConstants.ProtocolVersion)
            {
                Services.Metrics.LimitRefused(LimitKind.AppVersions);
            }
            Refused(nameof(MessageKind.Hello), refusal);
            Connection.Close(DisconnectCause.HandshakeRefused, refusal, WebSocketCloseStatus.PolicyViolation, ClosingChunk(DisconnectCause.HandshakeRefused, refusal));
            return false;
        }
        greeted = true;
        Nickname = Nicknames.Normalize(hello.Nickname);
        // The clean-up at the connection's end leaves the registry through this property, which
        // pairs with the entry made above.
        Space = space;
        ChatIdentity = Services.Tickets.Issue(Nickname);
        // The welcome carries the server's time, so it is sent without delay, as a pong is.
        clockAnswered = true;
        batch.Add(Connection, new WelcomeNotice { ServerTime = Services.Clock.Now, Region = Services.Settings.Region, ChatTicket = ChatIdentity.Ticket });
        return true;
    }

    /// <summary>
    /// Must list the same kinds as the switch in HandleRoomRun: that switch has no default, so a
    /// kind added only here would be ignored without an answer, and one added only there would be
    /// refused as malformed.
    /// </summary>
    private static bool IsRoomWork(MessageKind kind) => kind is MessageKind.SetRoomProperties or MessageKind.SetPlayerProperties
        or MessageKind.SetRoomOptions or MessageKind.CreateObject or MessageKind.DestroyObject or MessageKind.RemoteCall
        or MessageKind.StreamBatch or MessageKind.LoadScene;

    private void HandleSessionRequest(IWireMessage message)
    {
        // Not null here, because a session handles requests only after its hello has set the
        // space.
        AppSpace space = Space!;
        switch (message)
        {
            case HelloRequest:
                Malformed("a second hello on one connection");
                break;
            case ReceivedPing ping:
                WireWriter pong = batch.Scratch();
                PongNotice.Write(pong, ping.ClientTime, Services.Clock.Now);
                batch.AddEncoded(Connection, pong.WrittenSpan);
                clockAnswered = true;
                break;
            case SetNicknameRequest rename:
                Nickname = Nicknames.Normalize(rename.Nickname);
                // The chat identity is renamed whether or not the player is in a room.
                ChatIdentity!.Nickname = Nickname;
                if (Member is { } self)
                {
                    lock (self.Room.Gate)
                    {
                        self.Room.SetNickname(self, Nickname, batch);
                        batch.Commit();
                    }
                }
                break;
            case JoinLobbyRequest:
                // Commits what earlier messages of the frame left in the batch, such as a pong,
                // before the space adds its own notices; the cases below do the same.
                batch.Commit();
                space.JoinLobby(this, batch);
                break;
            case LeaveLobbyRequest:
                space.LeaveLobby(this);
                break;
            // Reached only when names are not claimed across processes; HandleFrom takes the other
            // case before it gets here.
            case CreateRoomRequest create:
                batch.Commit();
                space.CreateRoom(this, create, batch);
                break;
            case JoinRoomRequest join:
                batch.Commit();
                space.JoinRoom(this, join, batch);
                break;
            case JoinRandomRoomRequest random:
                batch.Commit();
                space.JoinRandomRoom(this, random, batch);
                break;
            case LeaveRoomRequest:
                batch.Commit();
                space.Leave(this, tellLeaver: true, batch);
                break;
            case KickPlayerRequest kick:
                batch.Commit();
                // A non-null result is the removed player, whose connection is closed here, not
                // the sender's.
                if (space.Kick(this, kick, batch) is { } kicked)
                {
                    const string reason = "removed from the room by the master client";
                    kicked.Connection.Close(DisconnectCause.Kicked, reason, WebSocketCloseStatus.NormalClosure, ClosingChunk(DisconnectCause.Kicked, reason));
                }
                break;
            default:
                Malformed($"{message.Kind} is not a request");
                break;
        }
    }

    private void HandleRoomRun(List<IWireMessage> messages, int start, int end)
    {
        // Read once into a local, because another session's kick can change it meanwhile; whether
        // it still holds is checked under the lock.
        RoomMember? self = Member;
        if (self is null)
        {
            // Each message gets its own failure notice, so a run of three is answered three times.
            for (int i = start; i < end; i++)
            {
                Services.Metrics.Refused();
                Refused(messages[i].Kind.ToString(), "not in a room");
                batch.Add(Connection, new OperationFailedNotice { Operation = messages[i].Kind, Code = FailureCode.NotInRoom, Message = "not in a room" });
            }
            return;
        }
        batch.Commit();
        Room room = self.Room;
        lock (room.Gate)
        {
            if (!self.Present)
            {
                // Removed (kicked) while this frame was on its way; what it asked for no longer applies.
                return;
            }
            // Gathered over the whole run, so several property writes mark the room for the lobby
            // just once.
            bool lobbyChanged = false;
            for (int i = start; i < end; i++)
            {
                switch (messages[i])
                {
                    case SetRoomPropertiesRequest write:
                        // The compound assignment always evaluates its right side; a
                        // short-circuiting "or" would skip later writes after the first change.
                        lobbyChanged |= room.SetRoomProperties(self, write, batch);
                        break;
                    case SetPlayerPropertiesRequest write:
                        room.SetPlayerProperties(self, write, batch);
                        break;
                    case SetRoomOptionsRequest options:
                        lobbyChanged |= room.SetOptions(self, options, batch);
                        break;
                    case CreateObjectRequest create:
                        room.CreateObject(self, create, batch);
                        break;
                    case DestroyObjectRequest destroy:
                        room.DestroyObject(self, destroy, batch);
                        break;
                    case ReceivedRemoteCall call:
                        room.Call(self, call, batch);
                        break;
                    case ReceivedStreamBatch streams:
                        room.Stream(self, streams, batch);
                        break;
                    case LoadSceneRequest load:
                        room.LoadScene(self, load, batch);
                        break;
                }
            }
            // Committed while the lock is held, so no other session can change the room between
            // this run and its commit.
            batch.Commit();
            if (lobbyChanged)
            {
                room.Space.MarkChanged(room);
            }
        }
    }
}
