/*
 * Turns one map's data into a tree of scene objects under a new root and hands back the component
 * that describes the map. Build fills that component, then calls one helper per kind of content,
 * and nearly every object they make goes through Child, which parents it and places it in world
 * coordinates. The helpers share no state beyond their arguments. Spawn points and item slots are
 * reached through the returned component, while portals, jump pads and scenery layers carry their
 * data on their own objects.
 */
using System.Numerics;
using Engine;
using Game.Combat;

namespace Game.Content;

/// <summary>
/// Builds one map into scene objects: the <see cref="GameMap"/> component (the dead-zone effect as a template) on the map's root, the ground picture and
/// its colliders (merged tile runs, tagged "Untagged", plus walls at the rectangle's sides so nobody walks off the
/// map's edge), the spawn points and item slots as child transforms, portals tagged "Portal" and jump pads tagged
/// "JumpPad" with trigger colliders and their data, and the parallax scenery. Call it inside a world build.
/// </summary>
public static class MapBuilder
{
    /// <summary>
    /// Half of this pushes each side wall's centre outwards, so a change of thickness leaves the
    /// inner faces on the map's edges.
    /// </summary>
    public const float WallThickness = 1f;

    public static GameMap Build(World world, MapData map, ContentAssets assets)
    {
        var root = new GameObject($"Map {map.name}", world);
        var gm = root.AddComponent<GameMap>();
        gm.data = map;
        gm.bounds = map.bounds;
        gm.boundOffset = map.boundOffset;
        // An effect name the catalogue lacks throws here and ends the build. The template is not a
        // pool member, so its copies are set to destroy themselves rather than switch off.
        gm.deadZoneVFX = EffectTemplates.For(assets.Art, map.deadZoneVFX);
        gm.spawnableWeapons = map.spawnableWeapons.ToArray();
        gm.spawnablePowerUps = map.spawnablePowerUps.ToArray();

        BuildScenery(world, root, map, assets.Art);
        BuildGround(world, root, map, assets.Art);

        var spawns = Child(world, root, "Player Spawn Points");
        for (int i = 0; i < map.playerSpawnPoints.Count; i++)
            gm.playerSpawnPoints.Add(Child(world, spawns, $"Spawn {i}", map.playerSpawnPoints[i]).Transform);

        var slots = Child(world, root, "Item Slots");
        // Both slot arrays keep the order of the map data, and each point is the slot's own
        // transform, not that of the pedestal below it.
        gm.weaponSpawnPoints = map.weaponSpawnPoints.Select((s, i) => new GameMap.WeaponSpawnPoint
        {
            point = Slot(world, slots, $"Weapon Slot {i}", s.point, assets.Art.Sprite(ArtNames.WeaponSlot)).Transform,
            onlySpawnThisHere = s.onlySpawnThisHere,
        }).ToArray();
        gm.powerUpSpawnPoints = map.powerUpSpawnPoints.Select((s, i) => new GameMap.PowerUpSpawnPoint
        {
            point = Slot(world, slots, $"Power-up Slot {i}", s.point, assets.Art.Sprite(ArtNames.PowerUpSlot)).Transform,
            onlySpawnThisHere = s.onlySpawnThisHere,
        }).ToArray();

        BuildPortals(world, root, map, assets);
        BuildJumpPads(world, root, map, assets);
        return gm;
    }

    /// <summary>
    /// Positions are world coordinates, so the parent must be set first: with worldPositionStays
    /// false, a position given earlier would be kept as a local offset and shifted by the parent.
    /// Without a position the object keeps its default local place and so sits with its parent.
    /// </summary>
    private static GameObject Child(World world, GameObject parent, string name, Vector2? position = null)
    {
        var o = new GameObject(name, world);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (position is { } p) o.Transform.Position = p;
        return o;
    }

    /// <summary>
    /// The pedestal's position is computed from the slot's world point although it is the slot's
    /// child: a slot at (3, 2) puts it at (3, 1.5).
    /// </summary>
    private static GameObject Slot(World world, GameObject parent, string name, Vector2 point, Sprite pedestal)
    {
        var slot = Child(world, parent, name, point);
        // The pedestal stands on the ground half a unit below the slot, where the pickup hovers.
        var marker = Child(world, slot, "Pedestal", point - new Vector2(0, 0.5f));
        var r = marker.AddComponent<SpriteRenderer>();
        r.Sprite = pedestal;
        r.SortingOrder = SortingOrders.Slots;
        return slot;
    }

    private static void BuildGround(World world, GameObject root, MapData map, ArtCatalog art)
    {
        var ground = Child(world, root, "Ground");
        // The float division keeps the half unit of an odd width: 41 gives x = -20.5.
        var picture = Child(world, ground, "Ground Picture", new Vector2(-map.width / 2f, 0));
        var r = picture.AddComponent<SpriteRenderer>();
        r.Sprite = art.RenderGround(map.name, map.cells, map.palette);
        r.SortingOrder = SortingOrders.Ground;

        for (int i = 0; i < map.groundBoxes.Count; i++) Box(world, ground, $"Ground Box {i}", map.groundBoxes[i]);
        // Side walls along the rectangle, full height and a little above, so the map's edge is a wall, not a cliff.
        var min = map.BoundsMin;
        var max = map.BoundsMax;
        // The 20 extra units all go above the map, because the centres below are raised by half of
        // that. With the bounds from y = 0 to 30, h is 50 and the centre 25, so a wall spans 0 to
        // 50.
        float h = max.Y - min.Y + 20f;
        Box(world, ground, "Wall Left", new MapBox(new Vector2(min.X - WallThickness / 2, (min.Y + max.Y) / 2 + 10f), new Vector2(WallThickness, h)));
        Box(world, ground, "Wall Right", new MapBox(new Vector2(max.X + WallThickness / 2, (min.Y + max.Y) / 2 + 10f), new Vector2(WallThickness, h)));
    }

    private static void Box(World world, GameObject parent, string name, MapBox box)
    {
        var o = Child(world, parent, name, box.Center);
        o.Tag = GameObject.Untagged;
        o.AddComponent<BoxCollider2D>().Size = box.Size;
    }

    private static void BuildPortals(World world, GameObject root, MapData map, ContentAssets assets)
    {
        var group = Child(world, root, "Portals");
        // Exits refer to portals by name, so names must be unique within a map; a repeated one
        // would replace the earlier entry here.
        var byName = new Dictionary<string, PortalData>();
        foreach (var p in map.portals)
        {
            var o = Child(world, group, $"Portal {p.name}", p.position);
            o.Tag = "Portal";
            var c = o.AddComponent<BoxCollider2D>();
            c.Size = p.area.Size;
            c.IsTrigger = true;
            var data = o.AddComponent<PortalData>();
            data.portalName = p.name;
            data.exitPoint = p.exitPoint;
            data.sound = assets.Sound.FindSound("portal");
            data.normal = Looped(world, o, "Normal", assets.Art.Clip(ArtNames.PortalNormal), SortingOrders.Portals);
            data.exitOnly = Looped(world, o, "Exit Only", assets.Art.Clip(ArtNames.PortalExitOnly), SortingOrders.Portals);
            // The look comes from the map's flag, since the exit lists are still empty here and
            // IsExitOnly would be true for every portal.
            data.normal.SetActive(!p.exitOnly);
            data.exitOnly.SetActive(p.exitOnly);
            byName[p.name] = data;
        }
        // Exits are linked in a second pass because a portal may lead to one later in the list. An
        // exit naming no portal of this map throws a KeyNotFoundException.
        foreach (var p in map.portals)
        {
            foreach (var e in p.exits)
                byName[p.name].exit.Add(byName[e]);
        }
    }

    private static GameObject Looped(World world, GameObject parent, string name, AnimationClip clip, int order)
    {
        var o = Child(world, parent, name);
        var r = o.AddComponent<SpriteRenderer>();
        // Shows the first frame before the animator has run; the clip needs at least one frame.
        r.Sprite = clip.Frames[0];
        r.SortingOrder = order;
        o.AddComponent<Animator>().Controller = new AnimatorController().AddState(clip.Name, clip);
        return o;
    }

    private static void BuildJumpPads(World world, GameObject root, MapData map, ContentAssets assets)
    {
        var group = Child(world, root, "Jump Pads");
        for (int i = 0; i < map.jumpPads.Count; i++)
        {
            var pad = map.jumpPads[i];
            var o = Child(world, group, $"Jump Pad {i}", pad.area.Center);
            o.Tag = "JumpPad";
            var c = o.AddComponent<BoxCollider2D>();
            c.Size = pad.area.Size;
            c.IsTrigger = true;
            var data = o.AddComponent<JumpPadData>();
            data.force = pad.force;
            data.launch = assets.Sound.FindSound("jumpPad");
            // The picture is anchored at the middle of the area's bottom edge, while its parent
            // sits at the centre: an area centred on (4, 1) and 1 high puts it at (4, 0.5).
            var look = Child(world, o, "Picture", new Vector2(pad.area.Center.X, pad.area.Min.Y));
            var r = look.AddComponent<SpriteRenderer>();
            r.SortingOrder = SortingOrders.JumpPads;
            var anim = look.AddComponent<Animator>();
            anim.Controller = assets.Art.FindController("JumpPad");
            data.animator = anim;
        }
    }

    private static void BuildScenery(World world, GameObject root, MapData map, ArtCatalog art)
    {
        var scenery = Child(world, root, "Scenery");
        // The palette's name selects the pictures, so the art needs a sky, far, mid and near
        // background for each palette a map uses.
        var p = map.palette.Name;
        // Sky: fixed to the screen, stretched to cover any view of the map.
        var sky = Child(world, scenery, "Sky");
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.Sprite = art.Sprite(ArtNames.Background(p, "sky"));
        skyRenderer.SortingOrder = SortingOrders.Sky;
        sky.Transform.LocalScale = new Vector2(2.2f, 2.2f);
        var center = new Vector2(map.boundOffset.X, map.boundOffset.Y);
        // With a follow of 1 and the anchor equal to the reference, the layer's position works out
        // as exactly the camera's.
        Parallax(sky, center, new Vector2(1f, 1f), center);

        (string Layer, int Order, Vector2 Follow, float Bottom)[] layers =
        {
            ("far", SortingOrders.FarScenery, new Vector2(0.75f, 0.55f), 2f),
            ("mid", SortingOrders.MidScenery, new Vector2(0.5f, 0.35f), -1f),
            ("near", SortingOrders.NearScenery, new Vector2(0.25f, 0.15f), -4f),
        };
        foreach (var (layer, order, follow, bottom) in layers)
        {
            var o = Child(world, scenery, $"Scenery {layer}");
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = art.Sprite(ArtNames.Background(p, layer));
            r.SortingOrder = order;
            // Bottom is the layer's height while the camera is at the map's centre. If the camera
            // moves 10 to the right, far shifts by 7.5, mid by 5 and near by 2.5, so near slides
            // fastest across the screen.
            Parallax(o, new Vector2(center.X, bottom), follow, center);
        }
    }

    private static void Parallax(GameObject o, Vector2 anchor, Vector2 follow, Vector2 reference)
    {
        // Placed at once because LateUpdate moves the layer only when there is a main camera; with
        // the camera at the reference it gives this same position.
        o.Transform.Position = anchor;
        var layer = o.AddComponent<ParallaxLayer>();
        layer.anchor = anchor;
        layer.follow = follow;
        layer.reference = reference;
    }
}
