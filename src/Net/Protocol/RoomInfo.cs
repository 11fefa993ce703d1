/*
 * Encodes a room list entry in one of two shapes, told apart by the flag after the name. A removed
 * room is only its name and that flag; a listed one goes on with its counts and properties.
 * Nothing here marks an entry's length, so Write and Read must change together.
 */
using Net.Codec;

namespace Net.Protocol;

/// <summary>One entry of the lobby's room list.</summary>
public sealed record RoomInfo
{
    public required string Name { get; init; }

    public bool IsOpen { get; init; }

    public int PlayerCount { get; init; }

    public int MaxPlayers { get; init; }

    /// <summary>Only the room's lobby-listed properties.</summary>
    public PropertyTable LobbyProperties { get; init; } = new();

    /// <summary>In an update: the room is gone or no longer listed.</summary>
    public bool Removed { get; init; }

    internal void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteString(Name, ProtocolConstants.MaxRoomNameBytes);
        writer.WriteBool(Removed);
        if (Removed)
        {
            return;
        }
        writer.WriteBool(IsOpen);
        writer.WriteVarInt(PlayerCount);
        writer.WriteVarInt(MaxPlayers);
        ValueCodec.WriteTable(writer, LobbyProperties, limits);
    }

    internal static RoomInfo Read(WireReader reader)
    {
        string name = reader.ReadString(ProtocolConstants.MaxRoomNameBytes);
        if (reader.ReadBool())
        {
            // The other members keep their defaults, so a PlayerCount of 0 here says nothing about
            // the room.
            return new RoomInfo { Name = name, Removed = true };
        }
        // These reads run top to bottom and must match the order in Write.
        return new RoomInfo
        {
            Name = name,
            IsOpen = reader.ReadBool(),
            PlayerCount = reader.ReadVarInt(),
            MaxPlayers = reader.ReadVarInt(),
            LobbyProperties = ValueCodec.ReadTable(reader),
        };
    }
}
