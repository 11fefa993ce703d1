/*
 * Gives a joining client the whole room in one message: settings and properties first, then player
 * numbers, players, scene, objects and buffered calls. The fields carry no tags, so Write and Read
 * must list them in the same order, and changing that order means raising ProtocolVersion. Read
 * relies on object initializers running from top to bottom. List elements encode themselves, while
 * WriteList and ReadList handle the lists around them.
 */
using Net.Codec;
using static Net.Protocol.MessageParts;

namespace Net.Protocol.Notices;

/// <summary>The joining client's picture of the room, in the order it must apply it.</summary>
public sealed class RoomJoinedNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.RoomJoined;

    /// <summary>This client created the room.</summary>
    public bool Created { get; init; }

    public string Name { get; init; } = "";

    public bool IsOpen { get; init; }

    public bool IsVisible { get; init; }

    public int MaxPlayers { get; init; }

    public bool CleanupOnLeave { get; init; }

    public int EmptyRoomTtlMs { get; init; }

    public IReadOnlyList<string> LobbyKeys { get; init; } = [];

    public PropertyTable Properties { get; init; } = new();

    /// <summary>
    /// The receiving client's own player number, which also fixes its object id block: number 3
    /// gives ids 300001 to 399999 (see ObjectIds).
    /// </summary>
    public int LocalNumber { get; init; }

    public int MasterNumber { get; init; }

    /// <summary>In join order, the joining player last.</summary>
    public IReadOnlyList<PlayerSnapshot> Players { get; init; } = [];

    /// <summary>Empty until the master client loads one.</summary>
    public string Scene { get; init; } = "";

    /// <summary>In creation order.</summary>
    public IReadOnlyList<ObjectSnapshot> Objects { get; init; } = [];

    /// <summary>In the order they were sent.</summary>
    public IReadOnlyList<CallDeliveredNotice> BufferedCalls { get; init; } = [];

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteBool(Created);
        writer.WriteString(Name, ProtocolConstants.MaxRoomNameBytes);
        writer.WriteBool(IsOpen);
        writer.WriteBool(IsVisible);
        writer.WriteVarInt(MaxPlayers);
        writer.WriteBool(CleanupOnLeave);
        writer.WriteVarInt(EmptyRoomTtlMs);
        // Count and key length are bounded by the codec limits. Read applies the same two from its
        // reader, so a sender with larger limits could write a list the receiver's limits don't
        // allow.
        ValueCodec.WriteStrings(writer, LobbyKeys, limits.MaxTableEntries, limits.MaxKeyBytes);
        ValueCodec.WriteTable(writer, Properties, limits);
        writer.WriteVarInt(LocalNumber);
        writer.WriteVarInt(MasterNumber);
        // The lambda is static and gets writer and limits as arguments, so it captures nothing and
        // needs no closure.
        WriteList(writer, Players, limits, static (w, p, l) => p.Write(w, l));
        writer.WriteString(Scene, ProtocolConstants.MaxNameBytes);
        WriteList(writer, Objects, limits, static (w, o, l) => o.Write(w, l));
        // Calls follow the objects because a call refers to an object by id, which the client must
        // have built before applying it.
        WriteList(writer, BufferedCalls, limits, static (w, c, l) => c.WriteBody(w, l));
    }

    public static RoomJoinedNotice Read(WireReader reader) => new()
    {
        Created = reader.ReadBool(),
        Name = reader.ReadString(ProtocolConstants.MaxRoomNameBytes),
        IsOpen = reader.ReadBool(),
        IsVisible = reader.ReadBool(),
        MaxPlayers = reader.ReadVarInt(),
        CleanupOnLeave = reader.ReadBool(),
        EmptyRoomTtlMs = reader.ReadVarInt(),
        LobbyKeys = ValueCodec.ReadStrings(reader, reader.Limits.MaxTableEntries, reader.Limits.MaxKeyBytes, "keys"),
        Properties = ValueCodec.ReadTable(reader),
        LocalNumber = reader.ReadVarInt(),
        MasterNumber = reader.ReadVarInt(),
        Players = ReadList(reader, "players", PlayerSnapshot.Read),
        Scene = reader.ReadString(ProtocolConstants.MaxNameBytes),
        Objects = ReadList(reader, "objects", ObjectSnapshot.Read),
        BufferedCalls = ReadList(reader, "buffered calls", CallDeliveredNotice.ReadBody),
    };
}
