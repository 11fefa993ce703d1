using Net.Codec;

namespace Net.Protocol;

/// <summary>How a room is made. The server applies its own caps (most players, longest time to live).</summary>
public sealed record RoomOptions
{
    /// <summary>Most human players; 0 means the server's cap.</summary>
    public int MaxPlayers { get; init; }

    public bool IsVisible { get; init; } = true;

    public bool IsOpen { get; init; } = true;

    /// <summary>A leaving player's network objects and buffered calls are removed for everyone.</summary>
    public bool CleanupOnLeave { get; init; } = true;

    /// <summary>How long the room stays once the last player left; null leaves it to the server, zero closes it at once.</summary>
    public TimeSpan? EmptyRoomTimeToLive { get; init; }

    /// <summary>Room property keys that the lobby's room list carries.</summary>
    public IReadOnlyList<string> LobbyKeys { get; init; } = [];

    public PropertyTable? InitialProperties { get; init; }

    internal void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteVarInt(MaxPlayers);
        writer.WriteBool(IsVisible);
        writer.WriteBool(IsOpen);
        writer.WriteBool(CleanupOnLeave);
        writer.WriteVarInt(EmptyRoomTimeToLive is { } ttl ? (int)Math.Clamp(ttl.TotalMilliseconds, 0, int.MaxValue) : -1);
        ValueCodec.WriteStrings(writer, LobbyKeys, limits.MaxTableEntries, limits.MaxKeyBytes);
        ValueCodec.WriteTable(writer, InitialProperties ?? new PropertyTable(), limits);
    }

    internal static RoomOptions Read(WireReader reader)
    {
        int maxPlayers = reader.ReadVarInt();
        bool visible = reader.ReadBool();
        bool open = reader.ReadBool();
        bool cleanup = reader.ReadBool();
        int ttlMs = reader.ReadVarInt();
        string[] lobbyKeys = ValueCodec.ReadStrings(reader, reader.Limits.MaxTableEntries, reader.Limits.MaxKeyBytes, "lobby keys");
        PropertyTable initial = ValueCodec.ReadTable(reader);
        return new RoomOptions
        {
            MaxPlayers = maxPlayers,
            IsVisible = visible,
            IsOpen = open,
            CleanupOnLeave = cleanup,
            EmptyRoomTimeToLive = ttlMs < 0 ? null : TimeSpan.FromMilliseconds(ttlMs),
            LobbyKeys = lobbyKeys,
            InitialProperties = initial,
        };
    }
}
