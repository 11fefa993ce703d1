/*
 * Carries what the room client raises into the scene. Room events fan out through Broadcast to the
 * components that implement IRoomCallbacks, while remote calls and stream messages go to the
 * single NetworkView that ViewOf finds by id. A view built here is reached through its
 * NetworkObject's Tag, and a scene's own view through sceneViews, which it enters from Awake. Both
 * kinds leave through Forget when destroyed.
 */
using Engine;
using Net.Client;

namespace Game.Platform;

public sealed partial class RoomService
{
    /// <summary>
    /// NewClient calls this once for each client it makes, so a client swapped in by ApplyVersion
    /// raises the same callbacks. Hooking one client twice would run every handler twice.
    /// </summary>
    private void HookClient(RoomClient client)
    {
        // Events that carry no value pass a 0 that the callback ignores.
        client.ConnectedToServer += () => Broadcast(0, static (c, _) => c.OnConnectedToMaster());
        client.Disconnected += cause => Broadcast(cause, static (c, cause) => c.OnDisconnected(cause));
        client.JoinedLobby += () => Broadcast(0, static (c, _) => c.OnJoinedLobby());
        client.RoomListUpdated += rooms => Broadcast(rooms, static (c, rooms) => c.OnRoomListUpdate(rooms));
        client.CreatedRoom += () => Broadcast(0, static (c, _) => c.OnCreatedRoom());
        client.JoinedRoom += () => Broadcast(0, static (c, _) => c.OnJoinedRoom());
        client.CreateRoomFailed += f => Broadcast(f, static (c, f) => c.OnCreateRoomFailed(f));
        client.JoinRoomFailed += f => Broadcast(f, static (c, f) => c.OnJoinRoomFailed(f));
        client.JoinRandomFailed += f => Broadcast(f, static (c, f) => c.OnJoinRandomFailed(f));
        client.LeftRoom += () => Broadcast(0, static (c, _) => c.OnLeftRoom());
        client.PlayerEntered += p => Broadcast(p, static (c, p) => c.OnPlayerEnteredRoom(p));
        client.PlayerLeft += p => Broadcast(p, static (c, p) => c.OnPlayerLeftRoom(p));
        client.MasterClientSwitched += p => Broadcast(p, static (c, p) => c.OnMasterClientSwitched(p));
        client.RoomPropertiesUpdated += ch => Broadcast(ch, static (c, ch) => c.OnRoomPropertiesUpdate(ch.Changed));
        client.PlayerPropertiesUpdated += ch => Broadcast(ch, static (c, ch) => c.OnPlayerPropertiesUpdate(ch.Player, ch.Changed));
        client.ObjectCreated += OnObjectCreated;
        client.ObjectDestroyed += OnObjectDestroyed;
        client.RemoteCallReceived += OnRemoteCall;
        client.StreamReceived += OnStream;
        client.SceneLoadRequested += OnSceneLoadRequested;
        client.RequestRefused += f => world.Log.Warning($"The server refused {f.Operation}: {f.Message} ({f.Code}).");
    }

    /// <summary>
    /// Every enabled component on an active object that takes room callbacks gets this one, in scene order. The
    /// event's value travels beside a callback that captures nothing, so an event makes no closure.
    /// </summary>
    private void Broadcast<T>(T value, Action<IRoomCallbacks, T> call)
    {
        using var _ = world.Enter();
        // A handler may cause another broadcast before this one ends, so each takes a list of its own.
        var targets = callbackLists.Rent();
        world.FindObjectsOfType(targets);
        try
        {
            foreach (var target in targets)
            {
                // Tested at each target's turn, not when the list was filled, so a component that
                // an earlier handler disabled is skipped.
                if (target is Component comp && !comp.IsActiveAndEnabled) continue;
                // An exception is reported against its own target, and the remaining targets still
                // get the event.
                try { call(target, value); }
                catch (Exception e) { world.ReportException(target, e); }
            }
        }
        finally
        {
            callbackLists.Return(targets);
        }
    }

    private readonly ScratchLists<IRoomCallbacks> callbackLists = new();

    /// <summary>
    /// Without a template no view is made and Tag is not set, so ObjectOf has no GameObject to
    /// return for it.
    /// </summary>
    private void OnObjectCreated(NetworkObject obj)
    {
        using var _ = world.Enter();
        var template = world.Templates.Find(obj.Template);
        if (template is null)
        {
            world.Log.Error($"No template named \"{obj.Template}\" for network object {obj.Id}.");
            return;
        }
        world.Build(() =>
        {
            var go = template.Instantiate(obj.Position, obj.Rotation, world: world);
            // Object is set before the component is added, so that Awake does not take the view
            // for a scene object.
            var view = new NetworkView { Object = obj };
            go.AddComponent(view);
            obj.Tag = view;
            objectViews.Add(view);
        });
    }

    /// <summary>The views built for network objects, in creation order: the stream turn walks them without allocating.</summary>
    private readonly List<NetworkView> objectViews = new();

    private void OnObjectDestroyed(NetworkObject obj)
    {
        // The scene object may already be gone here, for example with its scene, so only a living
        // view is destroyed.
        if (obj.Tag is NetworkView view && view.IsAlive()) world.Destroy(view.GameObject);
        obj.Tag = null;
    }

    /// <summary>
    /// Created objects are looked up first, then scene ids. A destroyed view counts as absent in
    /// both.
    /// </summary>
    private NetworkView? ViewOf(int id)
    {
        if (Client.GetObject(id)?.Tag is NetworkView v && v.IsAlive()) return v;
        return sceneViews.TryGetValue(id, out var s) && s.IsAlive() ? s : null;
    }

    private void OnRemoteCall(RemoteCall call)
    {
        using var _ = world.Enter();
        var view = ViewOf(call.ObjectId);
        if (view is null)
        {
            // Calls for an object that died moments ago are normal traffic, not a fault.
            world.Log.Info($"Remote call \"{call.Name}\" for object {call.ObjectId}, which is gone here.");
            return;
        }
        view.Deliver(call);
    }

    private void OnStream(StreamMessage message)
    {
        using var _ = world.Enter();
        var view = ViewOf(message.ObjectId);
        // Stream values for an inactive object are dropped silently, whereas OnRemoteCall delivers
        // to inactive objects too.
        if (view is null || !view.GameObject.ActiveInHierarchy) return;
        view.DeliverStream(message);
    }

    internal void RegisterSceneView(NetworkView view)
    {
        // Scene ids stay below BlockSize: BlockSize - 1 is accepted, BlockSize itself is refused
        // and the view stays unregistered.
        if (view.SceneId <= 0 || view.SceneId >= Net.Protocol.ObjectIds.BlockSize)
        {
            world.Log.Error($"Scene object '{view.GameObject.Name}' has id {view.SceneId}, outside 1..{Net.Protocol.ObjectIds.BlockSize - 1}.");
            return;
        }
        // Only two different living views clash. The clash is logged, and the later view still
        // takes the id.
        if (sceneViews.TryGetValue(view.SceneId, out var other) && other.IsAlive() && !ReferenceEquals(other, view))
            world.Log.Error($"Scene objects '{other.GameObject.Name}' and '{view.GameObject.Name}' share id {view.SceneId}.");
        sceneViews[view.SceneId] = view;
    }

    internal void Forget(NetworkView view)
    {
        // The entry is removed only if it is still this view's. If a new scene's view has taken id
        // 3 before the old one is destroyed, the new registration survives.
        if (view.SceneId > 0 && sceneViews.TryGetValue(view.SceneId, out var v) && ReferenceEquals(v, view))
            sceneViews.Remove(view.SceneId);
        if (view.Object is { } o && ReferenceEquals(o.Tag, view)) o.Tag = null;
        objectViews.Remove(view);
    }
}
