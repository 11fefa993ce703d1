using Net.Codec;
using Net.Protocol;
using Net.Protocol.Requests;

namespace Net.Client;

public sealed partial class RoomClient
{
    /// <summary>Room-list updates arrive from now on (<see cref="JoinedLobby"/>, then <see cref="RoomListUpdated"/>).</summary>
    public bool JoinLobby()
    {
        if (State != RoomClientState.Connected)
        {
            return Refuse("joining the lobby needs a connection outside a room");
        }
        Queue(new JoinLobbyRequest());
        return true;
    }

    public bool LeaveLobby()
    {
        if (!InLobby)
        {
            return false;
        }
        InLobby = false;
        Queue(new LeaveLobbyRequest());
        return true;
    }

    /// <summary>Creates a room and joins it. A null or empty name lets the server pick a unique one.</summary>
    public bool CreateRoom(string? name, RoomOptions options)
    {
        if (State != RoomClientState.Connected)
        {
            return Refuse("creating a room needs a connection outside a room");
        }
        StartJoin(new CreateRoomRequest { Name = name?.Trim() ?? "", Options = options });
        return true;
    }

    public bool JoinRoom(string name)
    {
        if (State != RoomClientState.Connected)
        {
            return Refuse("joining a room needs a connection outside a room");
        }
        StartJoin(new JoinRoomRequest { Name = name });
        return true;
    }

    /// <summary>
    /// Joins the oldest open, visible, not full room whose properties hold every expected value (none:
    /// any room), and whose maximum equals <paramref name="expectedMaxPlayers"/> unless that is 0.
    /// </summary>
    public bool JoinRandomRoom(PropertyTable? expected = null, int expectedMaxPlayers = 0)
    {
        if (State != RoomClientState.Connected)
        {
            return Refuse("joining a room needs a connection outside a room");
        }
        StartJoin(new JoinRandomRoomRequest { Expected = expected ?? new PropertyTable(), ExpectedMaxPlayers = expectedMaxPlayers });
        return true;
    }

    private void StartJoin(IWireMessage request)
    {
        Queue(request);
        State = RoomClientState.Joining;
        lastJoinRequest = request;
        redirectsFollowed = 0;
    }

    public bool LeaveRoom()
    {
        if (State != RoomClientState.InRoom)
        {
            return false;
        }
        State = RoomClientState.Leaving;
        Queue(new LeaveRoomRequest());
        return true;
    }

    /// <summary>Master client only: closes another player's connection, which takes it out of the room.</summary>
    public bool KickPlayer(RoomPlayer player)
    {
        if (!InRoom || !IsMasterClient || player.IsLocal)
        {
            return Refuse("only the master client removes other players");
        }
        Queue(new KickPlayerRequest { Target = player.Number });
        return true;
    }

    /// <summary>Master client only: open or close the room to joins.</summary>
    public bool SetRoomOpen(bool open) => SetRoomOptions(open, null);

    /// <summary>Master client only: show or hide the room in the lobby.</summary>
    public bool SetRoomVisible(bool visible) => SetRoomOptions(null, visible);

    private bool SetRoomOptions(bool? open, bool? visible)
    {
        if (!InRoom || !IsMasterClient)
        {
            return Refuse("only the master client changes the room's options");
        }
        Queue(new SetRoomOptionsRequest { IsOpen = open, IsVisible = visible });
        return true;
    }
}
