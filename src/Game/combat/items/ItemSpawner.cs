using System.Globalization;
using Engine;
using Game.Connection;
using Game.Content;
using Game.Match;
using Game.Platform;
using Net.Codec;

namespace Game.Combat;

/// <summary>
/// Keeps the active map stocked with pickups, on the master client only: every slot has a timer in server time;
/// when it runs out the slot's timer restarts and, if the slot is empty, a new pickup appears there. The timers are
/// published as room properties, so a client that becomes master client carries on from them.
/// </summary>
public sealed class ItemSpawner : Component, IUpdate, IRoomCallbacks
{
    // The scene settings; their defaults are ItemSpawnerSettings' (copied in by the constructor).
    public float weaponSpawnTime;
    public string weaponPickupTemplate = "";
    public float powerUpSpawnTime;
    public string powerUpPickupTemplate = "";
    public GameManager? gm;
    public double[] nextWeaponSpawnIn = Array.Empty<double>();
    public double[] nextPowerUpSpawnIn = Array.Empty<double>();
    public Transform?[] currentWeaponSpawns = Array.Empty<Transform?>();
    public Transform?[] currentPowerUpSpawns = Array.Empty<Transform?>();

    public ItemSpawner() => SettingsCopy.DefaultsOnto<ItemSpawnerSettings, ItemSpawner>(this);

    private GameMap? map;

    private RoomService Net => RoomService.Of(World) ?? throw new InvalidOperationException("The item spawner needs a room service.");

    protected override void Start() => SizeSlots();

    /// <summary>Sizes the slots to the active map; the match manager chooses it when it starts.</summary>
    private bool SizeSlots()
    {
        gm ??= GameManager.instance;
        var active = gm?.getActiveMap;
        if (active is null) return false;
        if (ReferenceEquals(active, map)) return true;
        map = active;
        nextWeaponSpawnIn = new double[map.weaponSpawnPoints.Length];
        currentWeaponSpawns = new Transform?[map.weaponSpawnPoints.Length];
        nextPowerUpSpawnIn = new double[map.powerUpSpawnPoints.Length];
        currentPowerUpSpawns = new Transform?[map.powerUpSpawnPoints.Length];
        return true;
    }

    public void Update()
    {
        if (!Net.IsMasterClient || gm is null || !gm.gameStarted || gm.isGameOver || !SizeSlots()) return;
        double now = Net.Time;
        for (int i = 0; i < nextWeaponSpawnIn.Length; i++)
            if (now >= nextWeaponSpawnIn[i]) SpawnWeapon(i);
        for (int i = 0; i < nextPowerUpSpawnIn.Length; i++)
            if (now >= nextPowerUpSpawnIn[i]) SpawnPowerUp(i);
    }

    public void SpawnWeapon(int index)
    {
        MarkWhenToSpawnNextWeapon(index);
        int r = GameRandom.Of(World).Range(0, map!.spawnableWeapons.Length - 1);
        if (currentWeaponSpawns[index].IsAlive()) return;
        var point = map.weaponSpawnPoints[index];
        var pickup = Net.Instantiate(weaponPickupTemplate, point.point.Position, 0f, r, point.onlySpawnThisHere is not null ? index : -1, index);
        currentWeaponSpawns[index] = pickup?.Transform;
    }

    public void SpawnPowerUp(int index)
    {
        MarkWhenToSpawnNextPowerUp(index);
        int r = GameRandom.Of(World).Range(0, map!.spawnablePowerUps.Length - 1);
        if (currentPowerUpSpawns[index].IsAlive()) return;
        var point = map.powerUpSpawnPoints[index];
        var pickup = Net.Instantiate(powerUpPickupTemplate, point.point.Position, 0f, r, point.onlySpawnThisHere is not null ? index : -1, index);
        currentPowerUpSpawns[index] = pickup?.Transform;
    }

    public void MarkWhenToSpawnNextWeapon(int index)
    {
        nextWeaponSpawnIn[index] = Net.Time + weaponSpawnTime;
        if (Net.IsMasterClient) PublishTimer(KeptWeaponKey(index), nextWeaponSpawnIn[index]);
    }

    public void MarkWhenToSpawnNextPowerUp(int index)
    {
        nextPowerUpSpawnIn[index] = Net.Time + powerUpSpawnTime;
        if (Net.IsMasterClient) PublishTimer(KeptPowerUpKey(index), nextPowerUpSpawnIn[index]);
    }

    // One table for every timer write: the room service writes it out before it returns.
    private readonly PropertyTable timerWrite = new();

    private void PublishTimer(string key, double at)
    {
        timerWrite.Clear();
        timerWrite[key] = at;
        Net.SetRoomProperties(timerWrite);
    }

    /// <summary>A pickup's "Picked": the slot is free once the object is gone, so there is nothing to do.</summary>
    public void WeaponPickedUp(int index) { }

    public void PowerUpPickedUp(int index) { }

    public void OnRoomPropertiesUpdate(PropertyTable changed)
    {
        SizeSlots();
        for (int i = 0; i < nextWeaponSpawnIn.Length; i++)
            if (changed.TryGet(KeptWeaponKey(i), out double t)) nextWeaponSpawnIn[i] = t;
        for (int i = 0; i < nextPowerUpSpawnIn.Length; i++)
            if (changed.TryGet(KeptPowerUpKey(i), out double t)) nextPowerUpSpawnIn[i] = t;
    }

    public static string WeaponKey(int index) => RoomKeys.NextWeaponSpawn + index.ToString(CultureInfo.InvariantCulture);
    public static string PowerUpKey(int index) => RoomKeys.NextPowerUpSpawn + index.ToString(CultureInfo.InvariantCulture);

    // Every slot's key, made once: every room property change (from anyone) looks up each slot.
    private string?[] weaponKeys = Array.Empty<string?>();
    private string?[] powerUpKeys = Array.Empty<string?>();

    private string KeptWeaponKey(int index) => Kept(ref weaponKeys, index, WeaponKey);
    private string KeptPowerUpKey(int index) => Kept(ref powerUpKeys, index, PowerUpKey);

    private static string Kept(ref string?[] keys, int index, Func<int, string> make)
    {
        if (index >= keys.Length) Array.Resize(ref keys, Math.Max(index + 1, keys.Length * 2));
        return keys[index] ??= make(index);
    }
}
