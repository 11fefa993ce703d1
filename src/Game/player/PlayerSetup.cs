using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Scenes;

namespace Game.Player;

/// <summary>
/// Makes a world ready for player characters: the character's network template under the content's
/// <c>playerTemplate</c> name, the damage-number pool, and, in every game scene, the camera rig around the scene's
/// camera and the controls (keyboard and mouse, with the touch layout ready for the touch scheme), handed to the match manager.
/// </summary>
public static class PlayerSetup
{
    public const int DamagePopupPoolSize = 8;
    public const float DamagePopupLifetime = 0.7f;

    /// <summary>Camera settings of the game scene: half-heights in world units, rates per second.</summary>
    public const float NormalZoom = 6.5f;
    public const float NoPlayerZoom = 8f;
    public const float ZoomChangeFactor = 0.06f;
    public const float ZoomSpeed = 2f;

    public static void Configure(World world, GameContent content)
    {
        var name = PlayerTemplates.NameFor(content.GameManager.playerTemplate);
        PlayerTemplates.Register(world, content, name);
        ScenePools.Add(world, (_, parent) => [DamagePopups(parent)]);
        MatchSceneHooks.Add(world, AddToScene);
    }

    /// <summary>The "DamagePopup" pool: a number that rises and goes after a moment.</summary>
    public static ObjectPooler.Pool DamagePopups(Transform? parent) => new()
    {
        poolName = PlayerController.DamagePopupPool,
        startingParent = parent,
        startingQuantity = DamagePopupPoolSize,
        poolTemplate = new Template(PlayerController.DamagePopupPool, w =>
        {
            var o = new GameObject(PlayerController.DamagePopupPool, w);
            var text = o.AddComponent<WorldText>();
            text.color = Color.Hex("#ffe066");
            text.height = 0.45f;
            text.drawOrder = 10;
            var popup = o.AddComponent<DamagePopup>();
            popup.damageText = text;
            popup.randomPos = new Vector2(0.3f, 0.15f);
            o.AddComponent<PopupRise>();
            var end = o.AddComponent<AutoDestroy>();
            end.disableOnly = true;
            end.delay = DamagePopupLifetime;
            return o;
        }),
    };

    public static void AddToScene(MatchSceneParts parts)
    {
        var world = parts.World;
        var rig = new GameObject("Camera Rig", world);
        var camera = parts.Camera.GetComponent<Camera>() ?? parts.Camera.AddComponent<Camera>();
        parts.Camera.Transform.SetParent(rig.Transform, worldPositionStays: false);
        parts.Camera.Transform.LocalPosition = Vector2.Zero;
        camera.OrthographicSize = NoPlayerZoom;
        var cam = rig.AddComponent<CameraController>();
        cam.theCamera = camera;
        cam.normalZoom = NormalZoom;
        cam.noPlayerZoom = NoPlayerZoom;
        cam.zoomChangeFactor = ZoomChangeFactor;
        cam.zoomSpeed = ZoomSpeed;
        cam.followOffset = new Vector2(0f, 0.5f);
        parts.Manager.gameCam = cam;

        var controls = new GameObject("Controls", world).AddComponent<ControlsManager>();
        controls.enableMoveStickJumping = true;
        TouchControls.Build(world, controls);
        parts.Manager.controlsManager = controls;
    }
}
