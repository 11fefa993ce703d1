using System.Numerics;
using Engine;
using Game.Match;
using Game.Platform;

namespace Game.Player;

/// <summary>
/// Moves the game scene's camera rig after every per-frame update (late update), so it sees this frame's characters:
/// it follows the local human's character with a lead towards the aim point, zooms out with speed and with the gun's
/// reach, shakes on request, and keeps the view inside the active map. Following moves the rig; shaking moves the
/// camera, a child of the rig, about its resting place.
/// </summary>
public sealed class CameraController : Component, ILateUpdate
{
    /// <summary>How much of the gun's sight range the zoom adds.</summary>
    public const float SightRangeZoom = 0.4f;

    /// <summary>Rate of the camera's move towards a shake offset, per unit of shake strength.</summary>
    public const float ShakeRate = 40f;

    public float xFollowSpeed = 7f;
    public float yFollowSpeed = 7f;
    public Vector2 followOffset;
    public float normalZoom;
    public float noPlayerZoom;
    public float zoomChangeFactor;
    public float zoomSpeed;
    public float shakeDamping = 1f;
    public Camera? theCamera;

    public PlayerController? target;
    public GameManager? gm;
    public float zPos;
    public Vector3 curPos;
    public float camWidth;
    public float camHeight;
    public Vector3 lastPlayerPos;
    public Vector3 lastMousePos;
    public Vector3 initCamPos;
    public float shakeAmount;
    public float curShakeDur;

    protected override void OnEnable()
    {
        if (theCamera is not null) initCamPos = new Vector3(theCamera.Transform.LocalPosition, 0f);
    }

    /// <summary>The rig has no depth in this 2D world; z stays what it is.</summary>
    protected override void Start() => zPos = 0f;

    /// <summary>Replaces any shake in progress.</summary>
    public void DoShake(float amount, float duration)
    {
        shakeAmount = amount;
        curShakeDur = duration;
    }

    public void LateUpdate()
    {
        gm ??= GameManager.instance;
        if (theCamera is null) return;
        float dt = World.Time.DeltaTime;

        if (target is not null && (!target.IsAlive() || target.isDead))
        {
            target = null;
            return;
        }
        bool started = gm?.gameStarted == true;
        bool countdown = gm?.countdownStarted == true;
        if (target is not null)
        {
            lastPlayerPos = new Vector3(target.Transform.Position, 0f);
            lastMousePos = target.mousePos;
        }

        var follow = target is not null ? new Vector3(target.Transform.Position, 0f) : lastPlayerPos;
        var look = target is null ? lastMousePos : started ? target.mousePos : new Vector3(target.Transform.Position, 0f);

        camHeight = 2f * theCamera.OrthographicSize;
        camWidth = camHeight * theCamera.Aspect;

        theCamera.OrthographicSize = Lerp(theCamera.OrthographicSize, ZoomTarget(target, started, countdown), dt * zoomSpeed);

        Shake(dt);

        if (countdown)
        {
            float reach = target?.curWeapon?.sightRange ?? 1f;
            var d = look - follow;
            if (d != Vector3.Zero) d = Vector3.Normalize(d);
            curPos.X = Lerp(curPos.X, follow.X + reach * d.X + followOffset.X, dt * xFollowSpeed);
            curPos.Y = Lerp(curPos.Y, follow.Y + reach * d.Y + followOffset.Y, dt * yFollowSpeed);
            curPos.Z = zPos;
            Transform.Position = new Vector2(curPos.X, curPos.Y);
        }

        if (gm?.getActiveMap is { } map)
        {
            var p = Transform.Position;
            float x = ClampToBounds(p.X, map.boundOffset.X, map.bounds.X - camWidth * 0.5f);
            float y = ClampToBounds(p.Y, map.boundOffset.Y, map.bounds.Y - camHeight * 0.5f);
            Transform.Position = new Vector2(x, y);
        }
    }

    /// <summary>
    /// The half-height the zoom heads for: <see cref="noPlayerZoom"/> before the countdown and without a target;
    /// once the match runs, <see cref="normalZoom"/> grows with the target's speed and its gun's sight range.
    /// </summary>
    public float ZoomTarget(PlayerController? who, bool matchStarted, bool countdownStarted)
    {
        if (!countdownStarted || who is null) return noPlayerZoom;
        if (!matchStarted) return normalZoom;
        float speed = who.movementController.IsAlive() ? who.movementController!.velocity.Length() : 0f;
        return normalZoom + zoomChangeFactor * speed + SightRangeZoom * (who.curWeapon?.sightRange ?? 0f);
    }

    private void Shake(float dt)
    {
        var cam = theCamera!.Transform;
        if (curShakeDur > 0f)
        {
            curShakeDur -= dt * shakeDamping;
            var r = InsideUnitSphere(GameRandom.Of(World));
            var goal = new Vector2(initCamPos.X + r.X * shakeAmount, initCamPos.Y + r.Y * shakeAmount);
            cam.LocalPosition = Vector2.Lerp(cam.LocalPosition, goal, Math.Clamp(dt * shakeAmount * ShakeRate, 0f, 1f));
        }
        else
        {
            cam.LocalPosition = new Vector2(initCamPos.X, initCamPos.Y);
        }
    }

    /// <summary>
    /// Keeps the rig within <paramref name="halfRoom"/> of the map's centre. A view wider (or taller) than the map has no
    /// room left at all, so it stays centred on the map instead of jumping between the two edges.
    /// </summary>
    private static float ClampToBounds(float value, float centre, float halfRoom) =>
        halfRoom <= 0f ? centre : Math.Clamp(value, centre - halfRoom, centre + halfRoom);

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static Vector3 InsideUnitSphere(GameRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
