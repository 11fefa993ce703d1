using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;
using Game.Tests.Content;

namespace Game.Tests.Player;

/// <summary>
/// One world off the network with a match manager, a floor from x = −20 to 20 whose top is at y = 0, one map, the
/// effect pools, the controls and the camera, and characters made from the real character template. Off the
/// network a character is run by this world and its remote calls run here at once; the local player is number 1.
/// The match is started by setting the manager's flag, as the room's "started" would.
/// </summary>
internal sealed class CharacterFixture : IDisposable
{
    public const float Frame = 0.02f;

    public readonly MemoryLogSink LogSink = new();
    public readonly World World;
    public readonly GameManager Gm;
    public readonly GameMap Map;
    public readonly RecordingCharacterHud Hud = new();
    public readonly ObjectPooler Pooler;
    public readonly ControlsManager Controls;
    public readonly CameraController Camera;
    public readonly PlayerInstance Me = new(1, "me", isMine: true, bot: false, character: 0, new Cosmetics(), null);
    public readonly PlayerInstance Other = new(2, "other", isMine: false, bot: false, character: 1, new Cosmetics(), null);

    public static GameContent Content => SharedContent.Content;

    public CharacterFixture()
    {
        World = new World("local", new Log("local", LogSink));
        _ = new RoomService(World, new Uri("ws://127.0.0.1:9/rooms"));
        Physics2D.Of(World).Gravity = Content.Physics.gravity;
        PlayerTemplates.Register(World, Content);
        foreach (var gun in Content.Weapons) FixtureGun.Register(World, gun.name, gun.sightRange);
        GameMap map = null!;
        GameManager gm = null!;
        ObjectPooler pooler = null!;
        ControlsManager controls = null!;
        CameraController camera = null!;
        World.Build(() =>
        {
            var floor = new GameObject("floor", World);
            floor.Transform.Position = new Vector2(0, -0.5f);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);

            var mapObject = new GameObject("map", World);
            map = mapObject.AddComponent<GameMap>();
            map.bounds = new Vector2(20, 10);
            map.boundOffset = new Vector2(0, 8);
            map.deadZoneVFX = new Template("DeadZone", w => new GameObject("DeadZoneEffect", w));

            pooler = new GameObject("pools", World).AddComponent<ObjectPooler>();
            pooler.pools =
            [
                new ObjectPooler.Pool { poolName = PlayerController.LandDustPool, poolTemplate = EffectTemplates.For(Content.Assets.Art, "LandDust", poolMember: true), startingQuantity = 2 },
                PlayerSetup.DamagePopups(null),
            ];

            var gmObject = new GameObject("GameManager", World);
            gm = gmObject.AddComponent<GameManager>();
            gm.maps = [map];
            gm.pooler = pooler;
            gm.ui = Hud;
            gm.invulnerabilityDuration = 3f;

            var cameraObject = new GameObject("camera", World);
            cameraObject.AddComponent<Engine.Camera>();
            var parts = new Game.Scenes.MatchSceneParts(World, Content, gm, pooler, cameraObject);
            PlayerSetup.AddToScene(parts);
            controls = gm.controlsManager!;
            camera = gm.gameCam!;
        });
        Map = map;
        Gm = gm;
        Pooler = pooler;
        Controls = controls;
        Camera = camera;
        Gm.players = [Me, Other];
    }

    public ScriptedInputSource Keys => (ScriptedInputSource)World.Input.Source;

    /// <summary>A character standing on the floor at <paramref name="x"/> (its feet 0.66 below its centre).</summary>
    public PlayerController Spawn(float x = 0f, float y = 0.7f)
    {
        var o = World.Templates.Find(PlayerTemplates.Player)!.Instantiate(new Vector2(x, y), 0f, null, World);
        return o.GetComponent<PlayerController>()!;
    }

    public void StartMatch() => Gm.gameStarted = true;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Active members of a pool: effects shown now.</summary>
    public int Shown(string pool) => Pooler.pools.First(p => p.poolName == pool).pooledObjects.Count(o => o.IsAlive() && o.ActiveSelf);

    public IEnumerable<string> Errors => LogSink.Errors;

    public void Dispose() => World.Dispose();
}
