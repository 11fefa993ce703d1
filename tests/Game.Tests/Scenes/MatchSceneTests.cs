/*
 * Loads the game scene for a client already in a room and checks that the room's "map" property
 * decides which map is active. The theory runs once per map index, 0 to 2, each with its own
 * server. The room must be joined before the scene loads, and a few frames then pass before the
 * wiring of portals and jump pads is inspected.
 */
using Engine;
using Game.Combat;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Scenes;
using Game.Tests.Content;
using Game.Tests.Support;
using Net.Codec;
using Net.Protocol;

namespace Game.Tests.Scenes;

public sealed class MatchSceneTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public async Task The_game_scene_activates_the_rooms_map_and_wires_its_portals_and_pads(int map)
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var a = net.AddClient("ann", w =>
        {
            GameSetup.Configure(w, SharedContent.Content, net.Server.RoomsAddress);
            // The character is not what this test looks at; a plain one stands in where the game has none registered.
            if (!w.Templates.Has(SharedContent.Content.GameManager.playerTemplate))
                w.Templates.Register(SharedContent.Content.GameManager.playerTemplate, world => new GameObject("character", world));
        });
        var svc = RoomService.Of(a)!;
        svc.ConnectUsingSettings();
        net.StepUntil(() => svc.IsConnectedAndReady, "connected");
        svc.CreateRoom("m", new RoomOptions { MaxPlayers = 4, InitialProperties = new PropertyTable { ["map"] = map, ["started"] = false } });
        net.StepUntil(() => svc.InRoom, "in room");
        a.Scenes.LoadNow(GameScenes.DefaultGameScene);
        net.StepFrames(3);

        var gm = a.FindObjectOfType<GameManager>()!;
        Assert.Equal(map, gm.chosenMap);
        Assert.Same(gm.maps[map], gm.getActiveMap);
        // Exactly one map may be active; a second one would bring its own portals and pads into
        // play.
        Assert.Single(gm.maps, m => m.GameObject.ActiveInHierarchy);
        var portals = gm.getActiveMap!.GameObject.GetComponentsInChildren<Portal>();
        Assert.All(portals, p => Assert.True(p.GetComponent<NetworkView>()!.SceneId > 0));
        // Ids must also differ from each other, or two portals could not be told apart over the
        // network.
        Assert.Equal(portals.Count, portals.Select(p => p.GetComponent<NetworkView>()!.SceneId).Distinct().Count());
        // Guards the next check, which would pass on an empty list if no portal had an exit.
        Assert.Contains(portals, p => p.exit.Length > 0);
        // An exit outside this list would lead to a portal that is not part of the active map.
        Assert.All(portals.SelectMany(p => p.exit), e => Assert.Contains(e, portals));
        // Passes for a map without jump pads, since there is then nothing to check.
        Assert.All(gm.getActiveMap.GameObject.GetComponentsInChildren<JumpPad>(), p => Assert.True(p.force > 0));
        Assert.NotNull(gm.pooler);
        Assert.NotNull(gm.itemSpawner);
        net.AssertNoErrors();
    }
}
