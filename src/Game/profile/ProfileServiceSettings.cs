using Engine;
using Server.Hosting;

namespace Game.Profile;

/// <summary>
/// Where a world's profile service is, kept in its services by the host. A world without one (tests, a server
/// without the endpoint's address) never logs in: the profile component stays quiet and the leaderboard stays closed.
/// </summary>
public sealed class ProfileServiceSettings
{
    public ProfileServiceSettings(Uri? address) => Address = address;

    public Uri? Address { get; }

    public static ProfileServiceSettings? Of(World? world) => world?.Services.Get<ProfileServiceSettings>();

    /// <summary>
    /// The profile address served next to a rooms address (ws://host/rooms becomes http://host/profile, wss gives
    /// https); null when it is no such address.
    /// </summary>
    public static Uri? MatchingProfileAddress(Uri roomsAddress)
    {
        if (!roomsAddress.IsAbsoluteUri || !roomsAddress.AbsolutePath.EndsWith(RoomServerApp.RoomsPath, StringComparison.Ordinal)) return null;
        string scheme = roomsAddress.Scheme switch { "ws" => "http", "wss" => "https", "http" or "https" => roomsAddress.Scheme, _ => "" };
        if (scheme.Length == 0) return null;
        var path = roomsAddress.AbsolutePath[..^RoomServerApp.RoomsPath.Length] + RoomServerApp.ProfilePath;
        return new UriBuilder(roomsAddress) { Scheme = scheme, Path = path, Query = "" }.Uri;
    }
}
