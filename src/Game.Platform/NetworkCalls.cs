using Engine;
using Game.Platform;
using Net.Protocol;

namespace Game.Platform;

/// <summary>
/// Remote calls of a network object, a character's or a grenade's. In a room they go through the object's view;
/// off the network (a sample scene, a local test) the calls that include the sender run at once on this world's own
/// copy, the way the room service runs them for the sender.
/// </summary>
public static class NetworkCalls
{
    public static void Send(Component target, string name, CallTarget delivery, params object[] args) =>
        SendAs(target, null, name, delivery, args);

    /// <summary>
    /// As <see cref="Send"/>; a call run here off the network carries <paramref name="localSender"/> as its sender's
    /// number, or the view's owner number when that is null.
    /// </summary>
    public static void SendAs(Component target, int? localSender, string name, CallTarget delivery, object[] args)
    {
        var view = target.GetComponent<NetworkView>();
        if (view?.Object is not null && RoomService.Of(target.World) is { InRoom: true })
        {
            view.Call(name, delivery, args);
            return;
        }
        if (delivery is CallTarget.Others or CallTarget.OthersBuffered) return;
        var handler = RemoteMethods.Find(target.GetType(), name);
        if (handler is null) return;
        var info = new CallInfo(localSender ?? view?.OwnerNumber ?? 0, RoomService.Of(target.World)?.Time ?? 0);
        if (RemoteMethods.Check(handler, args) is { } problem)
        {
            target.World.Log.Warning($"Local call \"{name}\" on '{target.Name}' refused: {problem}.");
            return;
        }
        try { handler.Invoke(target, args, info); }
        catch (Exception e) { target.World.ReportException(target, e); }
    }

    /// <summary>True when the call came from the object's owner, or when the object is not on the network.</summary>
    public static bool FromOwner(Component target, CallInfo info)
    {
        var view = target.GetComponent<NetworkView>();
        if (view?.Object is null) return true;
        return info.SenderNumber == view.OwnerNumber;
    }

    /// <summary>This client runs the object: it owns its network object, or the object is not on the network.</summary>
    public static bool IsOwnedHere(Component target)
    {
        var view = target.GetComponent<NetworkView>();
        return view?.Object is null || view.IsMine;
    }
}
