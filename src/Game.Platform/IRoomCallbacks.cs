using Net.Client;
using Net.Codec;
using Net.Protocol;

namespace Game.Platform;

/// <summary>
/// Room-service notifications for scene components. Every enabled component on an active object that
/// implements this receives them, inside the frame's network dispatch; each method is optional.
/// </summary>
public interface IRoomCallbacks
{
    void OnConnectedToMaster() { }
    void OnDisconnected(DisconnectCause cause) { }
    void OnJoinedLobby() { }
    void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) { }
    void OnCreatedRoom() { }
    void OnJoinedRoom() { }
    void OnCreateRoomFailed(RequestFailure failure) { }
    void OnJoinRoomFailed(RequestFailure failure) { }
    void OnJoinRandomFailed(RequestFailure failure) { }
    void OnLeftRoom() { }
    void OnPlayerEnteredRoom(RoomPlayer player) { }
    void OnPlayerLeftRoom(RoomPlayer player) { }
    void OnMasterClientSwitched(RoomPlayer newMaster) { }
    void OnRoomPropertiesUpdate(PropertyTable changed) { }
    void OnPlayerPropertiesUpdate(RoomPlayer player, PropertyTable changed) { }
}
