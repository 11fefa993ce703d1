namespace Game.Platform;

/// <summary>
/// A component that keeps its copies in step through the state stream: on the owning client it writes
/// about <see cref="RoomService.SerializationRate"/> times per second, on the others it reads each message.
/// </summary>
public interface IStreamObserver
{
    void WriteStream(StateStreamWriter stream);
    void ReadStream(StateStreamReader stream, CallInfo info);
}
