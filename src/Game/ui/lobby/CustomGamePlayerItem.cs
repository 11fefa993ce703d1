using Engine;
using Engine.UI;
using Game.Platform;
using Net.Client;

namespace Game.UI;

/// <summary>One player of the custom room: the name (in <see cref="ownerColor"/> for the local player), the host's marker, and the host's kick button.</summary>
public sealed class CustomGamePlayerItem : Component
{
    public Color ownerColor = Color.White;
    public GameObject? hostIndicator;
    public Text? playerNameText;
    public Button? kickBTN;
    public RoomPlayer? owner;

    /// <summary>Rows are set in the room's player order; the host's row moves to the top, every other one to the bottom.</summary>
    public void Set(RoomPlayer player)
    {
        owner = player;
        if (playerNameText is not null)
        {
            playerNameText.Value = RichText.Escape(player.Nickname);
            if (player.IsLocal) playerNameText.Color = ownerColor;
        }
        if (hostIndicator.IsAlive()) hostIndicator!.SetActive(player.IsMasterClient);
        if (player.IsMasterClient) Transform.SetAsFirstSibling();
        else Transform.SetAsLastSibling();
        bool iAmHost = RoomService.Of(World)?.IsMasterClient == true;
        if (kickBTN.IsAlive()) kickBTN!.GameObject.SetActive(iAmHost && !player.IsLocal);
    }

    /// <summary>The host only: the server closes that player's connection to the room.</summary>
    public void Kick()
    {
        var net = RoomService.Of(World);
        if (owner is null || net is null || !net.IsMasterClient) return;
        net.Client.KickPlayer(owner);
    }
}
