using Engine;
using Net.Protocol;

namespace Game.UI;

/// <summary>
/// Where the room chat is served, kept beside the room service's settings of a world. The chat application id is the
/// chat service's address; a world without one (or with an empty one) never connects its chat.
/// </summary>
public sealed class RoomChatSettings
{
    public RoomChatSettings(string appId) => AppId = appId;

    public string AppId { get; }

    public static RoomChatSettings? Of(World? world) => world?.Services.Get<RoomChatSettings>();

    /// <summary>Whether <paramref name="world"/>'s settings name a chat service to connect to.</summary>
    public static bool IsSetFor(World? world) => Of(world)?.AppId is { Length: > 0 };

    /// <summary>The chat address served next to a rooms address ("/rooms" becomes "/chat"); empty when it is no such address.</summary>
    public static string MatchingChatAddress(Uri roomsAddress)
    {
        return EndpointPaths.Beside(roomsAddress, EndpointPaths.Chat)?.ToString() ?? "";
    }
}
