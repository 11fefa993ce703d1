using Engine;
using Net.Client;
using Net.Protocol;

namespace Game.Platform;

/// <summary>
/// The scene side of a network object: added to the root of the object built for it, or placed by a scene
/// builder with a fixed <see cref="SceneId"/> for objects every client's scene already has (run by the master client).
/// Remote calls reach the [Remote] methods of this object's components; stream observers are its components
/// that implement <see cref="IStreamObserver"/>.
/// </summary>
public sealed class NetworkView : Component
{
    private readonly List<IStreamObserver> observers = new();

    /// <summary>The network object, for objects created through the room service; none for scene objects.</summary>
    public NetworkObject? Object { get; internal set; }

    /// <summary>A fixed id from 1 up for a scene's own networked objects, the same on every client; 0 otherwise.</summary>
    public int SceneId { get; set; }

    public int Id => Object?.Id ?? SceneId;

    public bool IsSceneObject => Object is null;

    public RoomService? Service => World.Services.Get<RoomService>();

    /// <summary>This client runs the object: its creator's, or the master client's for room and scene objects.</summary>
    public bool IsMine => Object?.IsMine ?? (Service?.IsMasterClient ?? false);

    public int OwnerNumber => Object?.OwnerNumber ?? (Service?.CurrentRoom?.MasterClient?.Number ?? 0);

    public RoomPlayer? Owner => Service?.CurrentRoom?.GetPlayer(OwnerNumber);

    public IReadOnlyList<object> CreationData => Object?.CreationData ?? Array.Empty<object>();

    // The list itself, not an interface: the stream turn walks it for every object without boxing an enumerator.
    internal List<IStreamObserver> Observers => observers;

    protected override void Awake()
    {
        GameObject.GetComponents(observers);
        if (IsSceneObject && SceneId > 0) Service?.RegisterSceneView(this);
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++) RemoteMethods.Prepare(components[i].GetType());
    }

    protected override void OnDestroy()
    {
        Service?.Forget(this);
    }

    /// <summary>Runs the remote call <paramref name="name"/> on the clients <paramref name="target"/> names.</summary>
    public bool Call(string name, CallTarget target, params object[] args)
    {
        var s = Service;
        if (s is null) return false;
        return s.Client.Call(Id, name, target, args);
    }

    internal void Deliver(RemoteCall call)
    {
        var info = new CallInfo(call.SenderNumber, call.SentAt);
        bool handled;
        // A handler may add or remove components, or make a call on this object that arrives here at once.
        var components = componentLists.Copy(GameObject.Components);
        try
        {
            handled = DeliverTo(components, call, info);
        }
        finally
        {
            componentLists.Return(components);
        }
        if (!handled)
            World.Log.Warning($"Remote call \"{call.Name}\" on '{GameObject.Name}' has no handler.");
    }

    private readonly ScratchLists<Component> componentLists = new();
    private readonly StateStreamReader streamReader = new([]);

    /// <summary>Runs the call's handler on each component that has one; false when none has.</summary>
    private bool DeliverTo(List<Component> components, RemoteCall call, CallInfo info)
    {
        bool handled = false;
        foreach (var c in components)
        {
            if (c.IsDestroyed) continue;
            var h = RemoteMethods.Find(c.GetType(), call.Name);
            if (h is null) continue;
            handled = true;
            if (RemoteMethods.Check(h, call.Args) is { } problem)
            {
                World.Log.Warning($"Remote call \"{call.Name}\" on '{GameObject.Name}' from player {call.SenderNumber} refused: {problem}.");
                continue;
            }
            try { h.Invoke(c, call.Args, info); }
            catch (Exception e) { World.ReportException(c, e); }
        }
        return handled;
    }

    internal void DeliverStream(StreamMessage message)
    {
        var info = new CallInfo(message.SenderNumber, message.SentAt);
        // Observers share one message, each reading its own values in turn, as they were written.
        var reader = streamReader.Start(message.Values);
        foreach (var o in observers)
        {
            if (o is Component c && !c.IsAlive()) continue;
            try { o.ReadStream(reader, info); }
            catch (Exception e) { World.ReportException(o, e); }
        }
    }
}
