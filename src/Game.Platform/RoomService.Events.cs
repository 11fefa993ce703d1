using Engine;
using Net.Client;

namespace Game.Platform;

public sealed partial class RoomService
{
    private void HookClient(RoomClient client)
    {
        client.ConnectedToServer += () => Broadcast(c => c.OnConnectedToMaster());
        client.Disconnected += cause => Broadcast(c => c.OnDisconnected(cause));
        client.JoinedLobby += () => Broadcast(c => c.OnJoinedLobby());
        client.RoomListUpdated += rooms => Broadcast(c => c.OnRoomListUpdate(rooms));
        client.CreatedRoom += () => Broadcast(c => c.OnCreatedRoom());
        client.JoinedRoom += () => Broadcast(c => c.OnJoinedRoom());
        client.CreateRoomFailed += f => Broadcast(c => c.OnCreateRoomFailed(f));
        client.JoinRoomFailed += f => Broadcast(c => c.OnJoinRoomFailed(f));
        client.JoinRandomFailed += f => Broadcast(c => c.OnJoinRandomFailed(f));
        client.LeftRoom += () => Broadcast(c => c.OnLeftRoom());
        client.PlayerEntered += p => Broadcast(c => c.OnPlayerEnteredRoom(p));
        client.PlayerLeft += p => Broadcast(c => c.OnPlayerLeftRoom(p));
        client.MasterClientSwitched += p => Broadcast(c => c.OnMasterClientSwitched(p));
        client.RoomPropertiesUpdated += ch => Broadcast(c => c.OnRoomPropertiesUpdate(ch.Changed));
        client.PlayerPropertiesUpdated += ch => Broadcast(c => c.OnPlayerPropertiesUpdate(ch.Player, ch.Changed));
        client.ObjectCreated += OnObjectCreated;
        client.ObjectDestroyed += OnObjectDestroyed;
        client.RemoteCallReceived += OnRemoteCall;
        client.StreamReceived += OnStream;
        client.SceneLoadRequested += OnSceneLoadRequested;
        client.RequestRefused += f => world.Log.Warning($"The server refused {f.Operation}: {f.Message} ({f.Code}).");
    }

    /// <summary>Every enabled component on an active object that takes room callbacks gets this one, in scene order.</summary>
    private void Broadcast(Action<IRoomCallbacks> call)
    {
        using var _ = world.Enter();
        // A handler may cause another broadcast before this one ends, so each takes a list of its own.
        var targets = callbackLists.Rent();
        world.FindObjectsOfType(targets);
        try
        {
            foreach (var target in targets)
            {
                if (target is Component comp && !comp.IsActiveAndEnabled) continue;
                try { call(target); }
                catch (Exception e) { world.ReportException(target, e); }
            }
        }
        finally
        {
            callbackLists.Return(targets);
        }
    }

    private readonly ScratchLists<IRoomCallbacks> callbackLists = new();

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
        if (obj.Tag is NetworkView view && view.IsAlive()) world.Destroy(view.GameObject);
        obj.Tag = null;
    }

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
        if (view is null || !view.GameObject.ActiveInHierarchy) return;
        view.DeliverStream(message);
    }

    internal void RegisterSceneView(NetworkView view)
    {
        if (view.SceneId <= 0 || view.SceneId >= Net.Protocol.ObjectIds.BlockSize)
        {
            world.Log.Error($"Scene object '{view.GameObject.Name}' has id {view.SceneId}, outside 1..{Net.Protocol.ObjectIds.BlockSize - 1}.");
            return;
        }
        if (sceneViews.TryGetValue(view.SceneId, out var other) && other.IsAlive() && !ReferenceEquals(other, view))
            world.Log.Error($"Scene objects '{other.GameObject.Name}' and '{view.GameObject.Name}' share id {view.SceneId}.");
        sceneViews[view.SceneId] = view;
    }

    internal void Forget(NetworkView view)
    {
        if (view.SceneId > 0 && sceneViews.TryGetValue(view.SceneId, out var v) && ReferenceEquals(v, view))
            sceneViews.Remove(view.SceneId);
        if (view.Object is { } o && ReferenceEquals(o.Tag, view)) o.Tag = null;
        objectViews.Remove(view);
    }
}
