using Engine;
using Net.Protocol;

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
    public static Uri? MatchingProfileAddress(Uri roomsAddress) => EndpointPaths.Beside(roomsAddress, EndpointPaths.Profile, http: true);
}
