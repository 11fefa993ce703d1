/*
 * Fills in the player limit and empty-room lifetime where the client gave none, and returns a copy
 * with the other options unchanged.
 */
using Net.Protocol;
using Server.Hosting;

namespace Server.Rooms;

/// <summary>Applies the server's caps to the options a client asked for.</summary>
internal readonly struct RoomServerSettingsView(RoomServerSettings settings)
{
    public RoomOptions Normalize(RoomOptions options)
    {
        // With a cap of 16, a request for 0 or 40 gives 16, and 4 stays 4.
        int maxPlayers = options.MaxPlayers == 0 ? settings.MaxPlayersPerRoom : Math.Min(options.MaxPlayers, settings.MaxPlayersPerRoom);
        TimeSpan ttl = options.EmptyRoomTimeToLive ?? settings.DefaultEmptyRoomTimeToLive;
        // The server's default is capped too.
        if (ttl > settings.MaxEmptyRoomTimeToLive)
        {
            ttl = settings.MaxEmptyRoomTimeToLive;
        }
        return options with { MaxPlayers = maxPlayers, EmptyRoomTimeToLive = ttl };
    }
}
