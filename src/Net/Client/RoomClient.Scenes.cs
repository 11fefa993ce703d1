using System.Diagnostics;
using Net.Protocol.Notices;
using Net.Protocol.Requests;

namespace Net.Client;

public sealed partial class RoomClient
{
    /// <summary>Written by the game while it loads a scene (0 to 1), for the loading screen to show.</summary>
    public float SceneLoadProgress { get; set; }

    /// <summary>
    /// In a room, on the master client: every client of the room loads the scene, and later joiners are told
    /// it. Outside a room: only this client. Either way <see cref="SceneLoadRequested"/> runs here at the next dispatch.
    /// </summary>
    public bool LoadScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (InRoom)
        {
            if (!IsMasterClient)
            {
                return Refuse("only the master client loads a scene for the whole room");
            }
            Queue(new LoadSceneRequest { Name = name });
        }
        SceneLoadProgress = 0;
        // Goes through the queue like a message from the server, so it keeps its place among them.
        arrived.Enqueue((generation, [new SceneLoadNotice { Sender = LocalPlayer?.Number ?? 0, Name = name }], Stopwatch.GetTimestamp()));
        return true;
    }
}
