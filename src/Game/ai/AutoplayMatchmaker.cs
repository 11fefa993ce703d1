using Engine;
using Game.Connection;
using Game.Content;
using Game.Platform;
using Game.Scenes;

namespace Game.Ai;

/// <summary>
/// With --autoplay, in a main menu: asks the menu's connector for a quick match once, as soon as the room service is
/// connected, ready and in the lobby, so a run plays itself from the menu on.
/// </summary>
public sealed class AutoplayMatchmaker : Component, IUpdate
{
    public bool requested { get; private set; }

    /// <summary>Every main menu this world loads gets a matchmaker when the run plays itself.</summary>
    public static void Register(World world, GameContent content)
    {
        var menus = content.Connectors.Select(c => c.sceneName).Append(DataCarrier.MainMenuScene).ToHashSet(StringComparer.Ordinal);
        world.Scenes.Loaded += scene =>
        {
            if (!RunSettings.Of(world).Autoplay || !menus.Contains(scene)) return;
            // A menu that presses its own Find Match when the run plays itself needs no second request.
            if (world.FindObjectOfType<UI.AutoMatchmaking>() is not null) return;
            world.Build(() => new GameObject("Autoplay Matchmaker", world).AddComponent<AutoplayMatchmaker>());
        };
    }

    public void Update()
    {
        if (requested) return;
        var net = RoomService.Of(World);
        var connector = Connector.instance;
        if (net is null || connector is null || !net.IsConnectedAndReady || !net.InLobby || net.InRoom) return;
        requested = true;
        connector.FindMatch();
    }
}
