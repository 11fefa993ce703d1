using Net.Codec;

namespace Net.Client;

/// <summary>The changed keys of one room-property write; the room's table already holds them.</summary>
public readonly record struct RoomPropertiesChange(PropertyTable Changed, int SenderNumber);
