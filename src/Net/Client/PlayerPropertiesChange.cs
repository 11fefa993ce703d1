using Net.Codec;

namespace Net.Client;

/// <summary>The changed keys of one write to a player's table; the player's table already holds them.</summary>
public readonly record struct PlayerPropertiesChange(RoomPlayer Player, PropertyTable Changed, int SenderNumber);
