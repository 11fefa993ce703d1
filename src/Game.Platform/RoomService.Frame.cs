using Engine;

namespace Game.Platform;

public sealed partial class RoomService
{
    private SceneLoad? sceneLoad;
    private long sceneLoadedFrame = -1;

    /// <summary>
    /// Step 2. While a scene loads, arrivals are held; they are released on the frame after the new scene's
    /// objects have started, so the objects and calls meant for it find its components in place.
    /// </summary>
    void IFrameModule.Dispatch(World w)
    {
        if (sceneLoad is not null)
        {
            Client.SceneLoadProgress = sceneLoad.Progress;
            if (!sceneLoad.IsDone) return;
            if (sceneLoadedFrame < 0)
            {
                sceneLoadedFrame = w.Time.FrameCount;
                return;
            }
            if (w.Time.FrameCount <= sceneLoadedFrame) return;
            sceneLoad = null;
            sceneLoadedFrame = -1;
            Client.DispatchPaused = false;
        }
        Client.DispatchIncoming();
    }

    /// <summary>Step 8: this frame's state-stream turn, then everything queued leaves as one batch.</summary>
    void IFrameModule.Flush(World w)
    {
        if (Client.InRoom && Client.TryTakeStreamTurn()) WriteStreams();
        Client.Flush();
    }

    private void WriteStreams()
    {
        foreach (var view in objectViews)
        {
            var obj = view.Object;
            if (obj is null || !obj.IsMine || !view.IsAlive() || !view.GameObject.ActiveInHierarchy) continue;
            if (view.Observers.Count == 0) continue;
            foreach (var o in view.Observers)
            {
                try { o.WriteStream(streamWriter); }
                catch (Exception e) { world.ReportException(o, e); }
            }
            try
            {
                if (streamWriter.Count > 0) Client.WriteStream(obj, streamWriter.Values);
            }
            catch (ArgumentException e)
            {
                // A value the codec refuses (a NaN position, say) costs this object its write, not the frame's.
                world.Log.Error($"Stream write of '{view.GameObject.Name}' refused: {e.Message}");
            }
            finally
            {
                streamWriter.Clear();
            }
        }
    }

    private void OnSceneLoadRequested(string scene)
    {
        if (Client.InRoom && !AutomaticallySyncScene && Client.CurrentRoom?.Scene == scene && !loadAskedHere)
        {
            world.Log.Info($"Ignoring the room's load of '{scene}': this client does not follow scene loads.");
            return;
        }
        loadAskedHere = false;
        Client.DispatchPaused = true;
        sceneLoadedFrame = -1;
        sceneLoad = world.Scenes.LoadAsync(scene);
        Client.SceneLoadProgress = 0;
    }

    private bool loadAskedHere;
}
