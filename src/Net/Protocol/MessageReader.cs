using Net.Codec;
using Net.Protocol.Notices;
using Net.Protocol.Requests;

namespace Net.Protocol;

/// <summary>Splits a frame into its messages. A frame is a plain sequence of messages, each starting with its kind byte.</summary>
public static class MessageReader
{
    /// <summary>Every request of a frame that a client sent; the whole frame is refused if any part is malformed.</summary>
    public static List<IWireMessage> ReadRequests(WireReader reader, int maxMessages) => ReadAll(reader, maxMessages, ReadRequest, "messages");

    /// <summary>Every notice of a frame that the server sent.</summary>
    public static List<IWireMessage> ReadNotices(WireReader reader, int maxMessages) => ReadAll(reader, maxMessages, ReadNotice, "messages");

    public static IWireMessage ReadRequest(WireReader reader)
    {
        byte kind = reader.ReadByte();
        return (MessageKind)kind switch
        {
            MessageKind.Hello => HelloRequest.Read(reader),
            MessageKind.SetNickname => SetNicknameRequest.Read(reader),
            MessageKind.JoinLobby => JoinLobbyRequest.Read(reader),
            MessageKind.LeaveLobby => LeaveLobbyRequest.Read(reader),
            MessageKind.CreateRoom => CreateRoomRequest.Read(reader),
            MessageKind.JoinRoom => JoinRoomRequest.Read(reader),
            MessageKind.JoinRandomRoom => JoinRandomRoomRequest.Read(reader),
            MessageKind.LeaveRoom => LeaveRoomRequest.Read(reader),
            MessageKind.SetRoomProperties => SetRoomPropertiesRequest.Read(reader),
            MessageKind.SetPlayerProperties => SetPlayerPropertiesRequest.Read(reader),
            MessageKind.SetRoomOptions => SetRoomOptionsRequest.Read(reader),
            MessageKind.KickPlayer => KickPlayerRequest.Read(reader),
            MessageKind.CreateObject => CreateObjectRequest.Read(reader),
            MessageKind.DestroyObject => DestroyObjectRequest.Read(reader),
            MessageKind.RemoteCall => RemoteCallRequest.Read(reader),
            MessageKind.StreamBatch => StreamBatchRequest.Read(reader),
            MessageKind.LoadScene => LoadSceneRequest.Read(reader),
            MessageKind.Ping => PingRequest.Read(reader),
            _ => throw new MalformedMessageException($"unknown request kind {kind}"),
        };
    }

    public static IWireMessage ReadNotice(WireReader reader)
    {
        byte kind = reader.ReadByte();
        return (MessageKind)kind switch
        {
            MessageKind.Welcome => WelcomeNotice.Read(reader),
            MessageKind.LobbyJoined => LobbyJoinedNotice.Read(reader),
            MessageKind.RoomList => RoomListNotice.Read(reader),
            MessageKind.RoomJoined => RoomJoinedNotice.Read(reader),
            MessageKind.OperationFailed => OperationFailedNotice.Read(reader),
            MessageKind.PlayerEntered => PlayerEnteredNotice.Read(reader),
            MessageKind.PlayerLeft => PlayerLeftNotice.Read(reader),
            MessageKind.RoomPropertiesChanged => RoomPropertiesChangedNotice.Read(reader),
            MessageKind.PlayerPropertiesChanged => PlayerPropertiesChangedNotice.Read(reader),
            MessageKind.RoomOptionsChanged => RoomOptionsChangedNotice.Read(reader),
            MessageKind.NicknameChanged => NicknameChangedNotice.Read(reader),
            MessageKind.ObjectCreated => ObjectCreatedNotice.Read(reader),
            MessageKind.ObjectDestroyed => ObjectDestroyedNotice.Read(reader),
            MessageKind.CallDelivered => CallDeliveredNotice.Read(reader),
            MessageKind.StreamBatchDelivered => StreamBatchNotice.Read(reader),
            MessageKind.SceneLoad => SceneLoadNotice.Read(reader),
            MessageKind.LeftRoom => LeftRoomNotice.Read(reader),
            MessageKind.Pong => PongNotice.Read(reader),
            MessageKind.Closing => ClosingNotice.Read(reader),
            MessageKind.RoomElsewhere => RoomElsewhereNotice.Read(reader),
            _ => throw new MalformedMessageException($"unknown notice kind {kind}"),
        };
    }

    /// <summary>
    /// Every message of a frame, each read by <paramref name="read"/>; more than <paramref name="maxMessages"/>
    /// refuses the frame. The side channels' frames (chat, notifications) are split the same way.
    /// </summary>
    public static List<T> ReadAll<T>(WireReader reader, int maxMessages, Func<WireReader, T> read, string what)
    {
        var messages = new List<T>();
        ReadAll(reader, maxMessages, read, what, messages);
        return messages;
    }

    /// <summary>The same into a list the caller keeps from frame to frame (it is cleared first), so reading a frame allocates no list.</summary>
    public static void ReadAll<T>(WireReader reader, int maxMessages, Func<WireReader, T> read, string what, List<T> messages)
    {
        messages.Clear();
        while (!reader.AtEnd)
        {
            if (messages.Count >= maxMessages)
            {
                throw new MalformedMessageException($"more than {maxMessages} {what} in one frame");
            }
            messages.Add(read(reader));
        }
    }
}
