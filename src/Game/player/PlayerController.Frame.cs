using System.Numerics;
using Engine;
using Game.Content;
using Game.Platform;
using Net.Protocol;

namespace Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Air time after which a touch-down plays the landing dust and sound.</summary>
    public const float LandingAirTime = 0.1f;

    /// <summary>Rate at which a copy's aim point chases the owner's, per second.</summary>
    public const float AimChaseRate = 15f;

    /// <summary>Factor of the physics-step pull of a copy towards the streamed position (world units per second per second of lag).</summary>
    public const float NetworkPullRate = 10f;

    private const float RadiansToDegrees = 57.29578f;

    /// <summary>
    /// Every copy, every frame: invulnerability, the owner's dead-zone check, input or the bot's aim, melee
    /// readiness and the multi-kill window, then movement input, landing, facing and aim; death detection; animation.
    /// </summary>
    public void Update()
    {
        if (forPreview || gm is null) return;
        float dt = World.Time.DeltaTime;
        var mc = movementController.IsAlive() ? movementController : null;
        // A room object (a bot) changes hands when the master client leaves: the new master simulates it from now on.
        if (mc is not null && !mc.isMine && isOwnedHere) mc.TakeOver();

        if (!isDead)
        {
            if (curInvulnerability < gm.invulnerabilityDuration)
            {
                // Match time only: a character that spawns during the countdown stays protected until the match runs.
                if (gm.gameStarted) curInvulnerability += dt;
                ShowIndicator(true);
            }
            else
            {
                ShowIndicator(false);
            }
            isFalling = mc is not null && mc.velocity.Y < 0f;

            if (isOwnedHere)
            {
                if (gm.deadZone && Transform.Position.Y < gm.deadZoneOffset && !doneDeadZone)
                {
                    Send("TriggerDeadZone", CallTarget.All, mc?.hasRigidbody == true ? mc.position : Transform.Position);
                    doneDeadZone = true;
                }
                if (isPlayerOurs && !playedByBrain)
                {
                    HandleInputs();
                }
                else
                {
                    if (!gm.isGameOver) mousePos = nMousePos;
                    // A bot's run animation follows what it does, as a human's does.
                    moving = mc is not null && mc.velocity.X != 0f && mc.isGrounded && xInput != 0f;
                }
                if (curMeleeAttackRate < 1f && meleeWeapon is not null) curMeleeAttackRate += dt * meleeWeapon.attackSpeed;
            }
            else
            {
                var gap = nMousePos - mousePos;
                float distance = gap.Length();
                float step = dt * distance * AimChaseRate;
                mousePos = step >= distance ? nMousePos : mousePos + gap / distance * step;
            }
            CountMultikillWindow(dt);

            mc?.InputMovement(xInput);
            CheckLanding(mc);
            if (weaponHandler is not null)
            {
                bool showGun = !(meleeWeapon?.isAttacking ?? false);
                if (weaponHandler.GameObject.ActiveSelf != showGun) weaponHandler.GameObject.SetActive(showGun);
            }
            Face();
            Aim();
        }

        if (health <= 0 && !isDead) DetectDeath();
        Animate(mc);
    }

    /// <summary>
    /// Before each physics step, on copies run elsewhere: a small pull towards the streamed position, growing with the
    /// age of the last message. A copy that has had no message yet (lag 0) stays where it was made.
    /// </summary>
    public void FixedUpdate()
    {
        if (forPreview || isOwnedHere || !movementController.IsAlive() || !movementController!.hasRigidbody) return;
        float maxStep = World.Time.FixedDeltaTime * lag * NetworkPullRate;
        if (!(maxStep > 0f)) return;
        var from = movementController.position;
        var gap = networkPos - from;
        float distance = gap.Length();
        if (distance == 0f) return;
        movementController.position = distance <= maxStep ? networkPos : from + gap / distance * maxStep;
    }

    /// <summary>A jump, only while the match runs, off a jump pad, on the ground and allowed by the movement check.</summary>
    public void Jump()
    {
        if (gm is null || !gm.gameStarted || gm.isGameOver || isOnJumpPad) return;
        var mc = movementController;
        if (!mc.IsAlive() || !mc!.isGrounded || !mc.allowJump) return;
        mc.Jump();
        PlayRandom(character?.data.jumpSFX);
    }

    /// <summary>Landing dust from the pool and one of the character's landing sounds.</summary>
    public void Land()
    {
        gm?.pooler?.Spawn(LandDustPool, Transform.Position);
        PlayRandom(character?.data.landingsSFX);
    }

    /// <summary>Places the character at once; the streamed position moves with it, so a copy is not pulled back.</summary>
    public void Teleport(Vector2 newPos)
    {
        networkPos = newPos;
        if (!movementController.IsAlive()) return;
        if (movementController!.hasRigidbody) movementController.position = newPos;
        else Transform.Position = newPos;
    }

    private void CheckLanding(MovementController? mc)
    {
        if (mc is null) return;
        if (mc.isGrounded)
        {
            float now = World.Time.TimeSinceStart;
            if (!lastFrameGrounded && now - lastGroundedTime > LandingAirTime) Land();
            lastFrameGrounded = true;
            lastGroundedTime = now;
        }
        else
        {
            lastFrameGrounded = false;
        }
    }

    /// <summary>Faces the aim point by mirroring the whole character; an aim point straight above or below keeps the facing.</summary>
    private void Face()
    {
        float x = Transform.Position.X;
        float sx = mousePos.X > x ? 1f : mousePos.X < x ? -1f : Transform.LocalScale.X;
        var scale = new Vector2(sx, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    /// <summary>
    /// Turns the gun holder to the aim point. A mirrored character draws its gun mirrored, turned by the aim angle plus
    /// 180°. This engine keeps a mirrored parent out of a child's own angle and the mirror turns the drawing the other
    /// way, so the angle that draws the mirrored gun that way is the negative of it.
    /// </summary>
    private void Aim()
    {
        if (weaponHandler is null) return;
        var pivot = weaponHandler.Position;
        float angle = MathF.Atan2(mousePos.Y - pivot.Y, mousePos.X - pivot.X) * RadiansToDegrees;
        bool mirrored = Transform.LocalScale.X == -1f;
        float drawn = mirrored ? angle + 180f : angle;
        weaponHandler.Rotation = mirrored ? -drawn : drawn;
    }

    /// <summary>
    /// The chain of quick kills runs where it is counted: on the killer's own client (for its announcements) and on the
    /// master client (which publishes the bonus).
    /// </summary>
    private void CountMultikillWindow(float dt)
    {
        if (!isOwnedHere && !IsMasterHere) return;
        if (curMultikillDelay > 0f) curMultikillDelay -= dt;
        else curMultikill = 0;
    }

    private void DetectDeath()
    {
        isDead = true;
        if (!gm!.isGameOver) DisarmItem();
        if (isOwnedHere)
        {
            Send("UpdateOthers", CallTarget.All, health, shield);
            if (isPlayerOurs && !gm.isGameOver) gm.dead = true;
        }
        Die();
    }

    private void Animate(MovementController? mc)
    {
        var anim = character?.animator;
        if (anim is null) return;
        bool grounded = mc is not null && mc.isGrounded;
        anim.SetBool(ArtNames.Moving, moving);
        anim.SetBool(ArtNames.DeadParameter, isDead);
        anim.SetBool(ArtNames.Falling, isFalling);
        anim.SetBool(ArtNames.Airborne, mc is not null && !grounded);
        anim.Speed = moving && grounded ? MathF.Abs(xInput) : 1f;
    }

    private void ShowIndicator(bool show)
    {
        if (invulnerabilityIndicator.IsAlive() && invulnerabilityIndicator!.ActiveSelf != show) invulnerabilityIndicator.SetActive(show);
    }

    private void PlayRandom(IReadOnlyList<AudioClip>? clips)
    {
        if (clips is null || clips.Count == 0 || aus is null) return;
        aus.PlayOneShot(clips[GameRandom.Of(World).Range(0, clips.Count - 1)]);
    }
}
