using System.Numerics;
using Net.Protocol;

namespace Net.Client;

/// <summary>A network object of the current room: built on every client from its template name.</summary>
public sealed class NetworkObject
{
    internal NetworkObject(ObjectSnapshot snapshot, int localNumber)
    {
        Id = snapshot.Id;
        Template = snapshot.Template;
        Position = snapshot.Position;
        Rotation = snapshot.Rotation;
        CreationData = snapshot.Data;
        CreatorNumber = snapshot.CreatorNumber;
        OwnerNumber = snapshot.OwnerNumber;
        IsRoomObject = snapshot.IsRoomObject;
        LocalNumber = localNumber;
    }

    public int Id { get; }

    public string Template { get; }

    public Vector2 Position { get; }

    /// <summary>Degrees.</summary>
    public float Rotation { get; }

    public IReadOnlyList<object> CreationData { get; }

    /// <summary>The creating player's number; 0 for a room object.</summary>
    public int CreatorNumber { get; }

    /// <summary>Who runs it and may stream it: its creator, or the current master client for a room object.</summary>
    public int OwnerNumber { get; internal set; }

    public bool IsRoomObject { get; internal set; }

    /// <summary>This client runs the object.</summary>
    public bool IsMine => OwnerNumber == LocalNumber;

    /// <summary>Free for the game: the scene object it built for this network object.</summary>
    public object? Tag { get; set; }

    internal int LocalNumber { get; }

    public override string ToString() => $"object {Id} ({Template}, owner {OwnerNumber})";
}
