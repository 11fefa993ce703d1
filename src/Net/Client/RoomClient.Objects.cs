using System.Numerics;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;

namespace Net.Client;

public sealed partial class RoomClient
{
    private readonly OutgoingCall outgoingCall = new();

    /// <summary>
    /// Creates a network object owned by this client; <see cref="ObjectCreated"/> runs for it before this
    /// returns, and on the other clients when the frame arrives.
    /// </summary>
    public NetworkObject? CreateObject(string template, Vector2 position, float rotation, params object[] data) =>
        Create(template, position, rotation, data, roomObject: false);

    /// <summary>Master client only: an object owned by the room, run by whichever client is master client.</summary>
    public NetworkObject? CreateRoomObject(string template, Vector2 position, float rotation, params object[] data) =>
        Create(template, position, rotation, data, roomObject: true);

    /// <summary>By its owner or the master client; <see cref="ObjectDestroyed"/> runs for it before this returns.</summary>
    public bool DestroyObject(NetworkObject obj)
    {
        if (!InRoom || !objects.ContainsKey(obj.Id))
        {
            return Refuse($"{obj} is not in the current room");
        }
        if (!obj.IsMine && !IsMasterClient)
        {
            return Refuse($"only {obj}'s owner or the master client may destroy it");
        }
        Queue(new DestroyObjectRequest { ObjectId = obj.Id });
        objects.Remove(obj.Id);
        ForgetStream(obj.Id);
        ObjectDestroyed?.Invoke(obj);
        return true;
    }

    /// <summary>Calls <paramref name="name"/> on the object on the clients that <paramref name="target"/> names.</summary>
    public bool Call(NetworkObject obj, string name, CallTarget target, params object[] args) => Call(obj.Id, name, target, args);

    /// <summary>
    /// The same by id, which also reaches the scene's own network objects (ids below <see cref="ObjectIds.BlockSize"/>).
    /// For All and AllBuffered this client's handler runs before this returns.
    /// </summary>
    public bool Call(int objectId, string name, CallTarget target, params object[] args)
    {
        if (!InRoom)
        {
            return Refuse($"call \"{name}\" outside a room");
        }
        if (!objects.ContainsKey(objectId) && !ObjectIds.IsSceneObject(objectId))
        {
            return Refuse($"call \"{name}\" on unknown object {objectId}");
        }
        double now = ServerTime;
        (outgoingCall.ObjectId, outgoingCall.Name, outgoingCall.Target, outgoingCall.SentAt, outgoingCall.Args) = (objectId, name, target, now, args);
        try
        {
            Queue(outgoingCall);
        }
        finally
        {
            outgoingCall.Args = [];
        }
        if (target.RunsLocallyAtOnce())
        {
            RemoteCallReceived?.Invoke(new RemoteCall(objectId, name, args, LocalPlayer!.Number, now));
        }
        return true;
    }

    private NetworkObject? Create(string template, Vector2 position, float rotation, object[] data, bool roomObject)
    {
        if (!InRoom)
        {
            Refuse($"creating \"{template}\" outside a room");
            return null;
        }
        if (roomObject && !IsMasterClient)
        {
            Refuse($"only the master client creates room objects (\"{template}\")");
            return null;
        }
        if (nextObjectSequence >= ObjectIds.BlockSize - 1)
        {
            Refuse("this client has used up its object ids in this room");
            return null;
        }
        int number = LocalPlayer!.Number;
        var snapshot = new ObjectSnapshot
        {
            Id = ObjectIds.First(number) + nextObjectSequence,
            CreatorNumber = roomObject ? 0 : number,
            OwnerNumber = number,
            IsRoomObject = roomObject,
            Template = template,
            Position = position,
            Rotation = rotation,
            Data = data,
        };
        // Encode first: a value the codec refuses throws here, before anything changed locally.
        Queue(new CreateObjectRequest { ObjectId = snapshot.Id, IsRoomObject = roomObject, Template = template, Position = position, Rotation = rotation, Data = data });
        nextObjectSequence++;
        var obj = new NetworkObject(snapshot, number);
        objects.Add(obj.Id, obj);
        ObjectCreated?.Invoke(obj);
        return obj;
    }
}
