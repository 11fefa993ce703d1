/*
 * Checks that the map data turns into the right scene objects. The first test builds each map in a
 * world of its own, steps it once, and compares the spawn points, colliders, portals and jump pads
 * with the data they came from. The second builds all maps into one world and checks their order
 * and which of them is active.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;

namespace Game.Tests.Content;

public class MapBuilderTests
{
    [Theory]
    [MemberData(nameof(SharedContent.MapNames), MemberType = typeof(SharedContent))]
    public void A_map_becomes_tagged_colliders_slots_portals_and_jump_pads(string name)
    {
        var content = SharedContent.Content;
        var data = content.FindMap(name)!;
        using var world = new World("map");
        var map = world.Build(() => MapBuilder.Build(world, data, content.Assets));
        world.Step(0.02f);

        // Sequences are compared item by item, so the builder has to keep the order of the data as
        // well as the values.
        Assert.Equal(data.playerSpawnPoints, map.playerSpawnPoints.Select(t => t.Position));
        Assert.Equal(data.weaponSpawnPoints.Select(s => s.onlySpawnThisHere), map.weaponSpawnPoints.Select(s => s.onlySpawnThisHere));
        Assert.Equal(data.powerUpSpawnPoints.Count, map.powerUpSpawnPoints.Length);
        Assert.Equal(data.spawnableWeapons, map.spawnableWeapons);
        Assert.Equal(data.bounds, map.bounds);
        Assert.NotNull(map.deadZoneVFX);

        var boxes = map.GameObject.GetComponentsInChildren<BoxCollider2D>();
        // Portals carry trigger boxes, so triggers are left out before the solid boxes are
        // counted.
        var ground = boxes.Where(b => !b.IsTrigger).ToList();
        Assert.Equal(data.groundBoxes.Count + 2, ground.Count); // plus the two side walls
        Assert.All(ground, b => Assert.Equal(GameObject.Untagged, b.Tag));

        var portals = map.GameObject.GetComponentsInChildren<PortalData>();
        Assert.Equal(data.portals.Count, portals.Count);
        foreach (var p in portals)
        {
            Assert.Equal("Portal", p.Tag);
            Assert.True(p.GetComponent<BoxCollider2D>()!.IsTrigger);
            // Portals are matched by name, not position; Single fails if a name is missing from
            // the data or occurs twice.
            var source = data.portals.Single(d => d.name == p.portalName);
            // The data lists exits as names while the scene holds references to portals, so the
            // names are read back through those references.
            Assert.Equal(source.exits, p.exit.Select(e => e.portalName));
            // Exactly one of the two child objects is active, depending on whether the portal is
            // exit-only.
            Assert.Equal(p.IsExitOnly, p.exitOnly!.ActiveSelf);
            Assert.Equal(!p.IsExitOnly, p.normal!.ActiveSelf);
        }
        var pads = map.GameObject.GetComponentsInChildren<JumpPadData>();
        Assert.Equal(data.jumpPads.Select(j => j.force), pads.Select(p => p.force));
        Assert.All(pads, p => Assert.Equal("JumpPad", p.Tag));

        // Every spawn point stands above solid ground the physics can see.
        foreach (var s in map.playerSpawnPoints)
        {
            // Looks up to 40 units straight down. The first hit must be untagged like the ground,
            // so a portal or jump pad directly below fails.
            var hit = Physics2D.Raycast(world, s.Position, new Vector2(0, -1), 40f);
            Assert.True(hit, $"nothing below spawn point {s.Position}");
            Assert.Equal(GameObject.Untagged, hit.Collider!.Tag);
        }
    }

    [Fact]
    public void The_scene_map_list_follows_the_content_order_with_only_the_first_active()
    {
        var content = SharedContent.Content;
        using var world = new World("maps");
        var maps = world.Build(() => MapSceneBuilder.BuildAll(world, content));
        Assert.Equal(content.Maps, maps.Select(m => m.data));
        // Looks at the first three maps only; fewer than three would fail, as the lengths would
        // differ.
        Assert.Equal(new[] { true, false, false }, maps.Select(m => m.GameObject.ActiveSelf).Take(3));
    }
}
