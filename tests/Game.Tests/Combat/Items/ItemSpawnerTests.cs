/*
 * Follows a match's pickups on one client connected to a real room server, then checks the weapon
 * choice alone in a bare world. MatchRunning brings the client into a room with the game scene
 * loaded but the match not yet started, and each networked test steps on from there. The spawner's
 * arrays, the live pickups in the world and the room's properties are compared, since all three
 * describe the same slots. Slot numbers index the map's spawn point arrays throughout.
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

namespace Game.Tests.Combat.Items;

public sealed class ItemSpawnerTests
{
    /// <summary>
    /// Connecting, creating the room and loading the scene must happen in this order, each network
    /// step being waited for before the next. The caller owns the returned net and has to dispose
    /// it.
    /// </summary>
    private static async Task<(NetworkedWorlds net, World a)> MatchRunning(int map, float weaponPeriod = 10f)
    {
        var net = await NetworkedWorlds.StartAsync();
        var a = net.AddClient("ann", w =>
        {
            GameSetup.Configure(w, SharedContent.Content, net.Server.RoomsAddress, new RunSettings { Match = new MatchOverrides { PreparationTime = 1, GameLength = 60 } });
            // A bare object stands in for the character when the world has no such template, so
            // spawning the player finds something to copy.
            if (!w.Templates.Has(SharedContent.Content.GameManager.playerTemplate))
                w.Templates.Register(SharedContent.Content.GameManager.playerTemplate, world => new GameObject("character", world));
        });
        var svc = RoomService.Of(a)!;
        svc.ConnectUsingSettings();
        net.StepUntil(() => svc.IsConnectedAndReady, "connected");
        // The map is chosen through the room's properties, and "started" is false so that the
        // tests can watch the match begin.
        svc.CreateRoom("m", new RoomOptions { MaxPlayers = 4, InitialProperties = new PropertyTable { ["map"] = map, ["started"] = false } });
        net.StepUntil(() => svc.InRoom, "in room");
        a.Scenes.LoadNow(GameScenes.DefaultGameScene);
        // The period can only be set once the scene has created the spawner, and it is set before
        // the match starts so that the first timers already use it.
        a.FindObjectOfType<ItemSpawner>()!.weaponSpawnTime = weaponPeriod;
        return (net, a);
    }

    /// <summary>
    /// Objects already marked for destruction can still be found, so they are left out of the
    /// count.
    /// </summary>
    private static int Pickups<T>(World w) where T : Component => w.FindObjectsOfType<T>().Count(p => !p.GameObject.IsDestroyPending);

    [Fact]
    public async Task Every_slot_gets_a_pickup_in_the_first_frame_of_the_match_and_its_timer_is_published()
    {
        var (net, a) = await MatchRunning(map: 0);
        await using var _ = net;
        var gm = a.FindObjectOfType<GameManager>()!;
        var map = gm.getActiveMap!;
        Assert.True(map.weaponSpawnPoints.Length > 0 && map.powerUpSpawnPoints.Length > 0);
        // Nothing may be stocked during the preparation second; this makes the count after the
        // start meaningful.
        Assert.Equal(0, Pickups<WeaponPickup>(a));
        net.StepUntil(() => gm.gameStarted, "the match starts", timeoutSeconds: 10);
        // The frame that learnt of the start has already stocked every slot.
        Assert.Equal(map.weaponSpawnPoints.Length, Pickups<WeaponPickup>(a));
        Assert.Equal(map.powerUpSpawnPoints.Length, Pickups<PowerUpPickup>(a));

        var room = RoomService.Of(a)!.CurrentRoom!.Properties;
        // Publishing goes through the room and may take some frames after the pickups appear, so
        // the test waits for the last weapon slot's key before reading the rest.
        net.StepUntil(() => room.ContainsKey(ItemSpawner.WeaponKey(map.weaponSpawnPoints.Length - 1)), "timers published");
        for (int i = 0; i < map.weaponSpawnPoints.Length; i++) Assert.IsType<double>(room[$"NextWeaponSpawn{i}"]);
        for (int i = 0; i < map.powerUpSpawnPoints.Length; i++) Assert.IsType<double>(room[$"NextPowerUpSpawn{i}"]);
        Assert.False(room.ContainsKey($"NextWeaponSpawn{map.weaponSpawnPoints.Length}"));

        // A slot whose pickup stays is examined again every period and keeps its one pickup.
        var spawner = a.FindObjectOfType<ItemSpawner>()!;
        // Five frames are far shorter than the 10 s period, so the deadline must stay exactly
        // equal; a change would mean the slot was examined early.
        double next = spawner.nextWeaponSpawnIn[0];
        net.StepFrames(5);
        Assert.Equal(next, spawner.nextWeaponSpawnIn[0]);
        Assert.Equal(map.weaponSpawnPoints.Length, Pickups<WeaponPickup>(a));

        // Fixed slots hold their own weapon whatever was drawn.
        foreach (var p in a.FindObjectsOfType<WeaponPickup>())
        {
            var slot = map.weaponSpawnPoints[p.Slot];
            if (slot.onlySpawnThisHere is { } only) Assert.Same(only, p.Item);
            else Assert.Contains(p.Item!, map.spawnableWeapons);
        }
        net.AssertNoErrors();
    }

    [Fact]
    public async Task A_pickup_taken_part_way_through_a_period_is_replaced_at_the_slots_next_examination()
    {
        var (net, a) = await MatchRunning(map: 0, weaponPeriod: 1.0f);
        await using var _ = net;
        var gm = a.FindObjectOfType<GameManager>()!;
        var svc = RoomService.Of(a)!;
        var spawner = a.FindObjectOfType<ItemSpawner>()!;
        net.StepUntil(() => gm.gameStarted && spawner.currentWeaponSpawns.Length > 0 && spawner.currentWeaponSpawns[0].IsAlive(), "slot 0 filled");
        // The array holds the next deadline, so taking off the 1.0 s period gives the moment slot
        // 0 was last examined.
        double examined = spawner.nextWeaponSpawnIn[0] - 1.0;
        net.StepUntil(() => svc.Time >= examined + 0.3, "0.3 s into the period");
        using (a.Enter()) svc.Destroy(spawner.currentWeaponSpawns[0]!.GameObject);
        net.StepFrames(2);
        Assert.False(spawner.currentWeaponSpawns[0].IsAlive());
        // The refill happened in the frame between the last look that found the slot empty and the one that found it
        // full; a loaded machine can stretch that frame, so the check is on what that bracket allows (due 0.7 s after).
        double before = svc.Time;
        net.StepUntil(() =>
        {
            if (spawner.currentWeaponSpawns[0].IsAlive()) return true;
            before = svc.Time;
            return false;
        }, "slot 0 refilled");
        // Both bounds count from the planned removal at 0.3 s. A refill at the next examination
        // falls near 0.7; one made at once would leave the upper bound near 0, and one a full
        // period after the removal would put the lower bound near 1.0, so either fails.
        double least = before - (examined + 0.3), most = svc.Time - (examined + 0.3);
        Assert.True(least <= 0.85 && most >= 0.6, $"refilled {least:0.000} to {most:0.000} s after the pickup was taken");
    }

    /// <summary>
    /// With fixedSlot -1 the drawn index decides, and 3 is the rifle. With slot 0 the draws 0 and 5
    /// would give "w0" and "w5", yet the fixed weapon must win.
    /// </summary>
    [Theory]
    [InlineData(3, -1, "rifle")]
    [InlineData(0, 0, "fixed")]
    [InlineData(5, 0, "fixed")]
    public void A_fixed_slot_always_yields_its_weapon(int drawn, int fixedSlot, string expected)
    {
        var world = new World();
        var map = new GameObject("map", world).AddComponent<GameMap>();
        var fixedWeapon = new WeaponData { name = "fixed" };
        map.spawnableWeapons = Enumerable.Range(0, 6).Select(i => new WeaponData { name = i == 3 ? "rifle" : $"w{i}" }).Append(fixedWeapon).ToArray();
        map.weaponSpawnPoints = [new GameMap.WeaponSpawnPoint { point = map.Transform, onlySpawnThisHere = fixedWeapon }];
        Assert.Equal(expected, PickupItems.Weapon(map, drawn, fixedSlot)!.name);
    }
}
