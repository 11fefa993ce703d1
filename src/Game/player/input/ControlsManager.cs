using Engine;
using Game.Ai;

namespace Game.Player;

/// <summary>
/// The game scene's controls, read into plain values for the local player's character: the two sticks and
/// on-screen buttons of the touch scheme, or the keyboard and mouse through the named axes and buttons.
/// The match manager sets <see cref="mobileControls"/> when the scene starts. Update reads movement, jumps, aim and
/// the scoreboard key; the fire request is read after every Update (late update), so the character uses it the
/// frame after, whatever order the components tick in.
/// </summary>
public sealed class ControlsManager : Component, IUpdate, ILateUpdate
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const string JumpButton = "Jump";
    public const string FireButton = "Fire1";

    public bool mobileControls;
    public Joystick? moveStick;
    public Joystick? shootStick;
    public float shootingThreshold;
    public bool enableMoveStickJumping;
    public float jumpingYStart;
    public float jumpingThreshold;

    /// <summary>The on-screen sticks and buttons: shown exactly while the touch scheme is on.</summary>
    public GameObject? touchControls;

    public float horizontal;
    public float vertical;
    public float horizontalRaw;
    public float verticalRaw;

    /// <summary>Invoked on every jump request; the local player's character subscribes its jump.</summary>
    public event Action? jump;

    public bool shoot;
    public float aimX;
    public float aimY;
    public bool showScoreboard;

    private bool reportedMissingStick;

    /// <summary>For an on-screen jump button.</summary>
    public void Jump() => jump?.Invoke();

    /// <summary>For an on-screen scoreboard button.</summary>
    public void ShowScoreBoard(bool show) => showScoreboard = show;

    /// <summary>How many subscribers the jump action has (exactly one while the local player has a live character).</summary>
    public int JumpSubscriberCount => jump?.GetInvocationList().Length ?? 0;

    public void Update()
    {
        if (touchControls.IsAlive() && touchControls!.ActiveSelf != mobileControls) touchControls.SetActive(mobileControls);
        CheckSticks();

        float mx = moveStick?.xValue ?? 0f;
        float my = moveStick?.yValue ?? 0f;
        var input = World.Input;
        bool jumpRequested;
        if (mobileControls)
        {
            horizontal = mx;
            vertical = my;
            horizontalRaw = MathF.Sign(mx);
            verticalRaw = MathF.Sign(my);
            jumpRequested = enableMoveStickJumping && my >= jumpingYStart && (moveStick?.progress ?? 0f) >= jumpingThreshold;
        }
        else
        {
            horizontal = input.GetAxis(HorizontalAxis);
            vertical = input.GetAxis(VerticalAxis);
            horizontalRaw = input.GetAxisRaw(HorizontalAxis);
            verticalRaw = input.GetAxisRaw(VerticalAxis);
            jumpRequested = input.GetButton(JumpButton);
        }
        // Repeats every frame the request holds: the character refuses jumps in the air, so holding jumps again on touch-down.
        if (jumpRequested) jump?.Invoke();

        aimX = shootStick?.xValue ?? 0f;
        aimY = shootStick?.yValue ?? 0f;
        if (!mobileControls) showScoreboard = input.GetKey(Key.Tab);
    }

    public void LateUpdate()
    {
        shoot = mobileControls
            ? shootStick is not null && shootStick.progress >= shootingThreshold && shootStick.isHolding
            : World.Input.GetButton(FireButton);
    }

    private void CheckSticks()
    {
        if (reportedMissingStick || (moveStick is not null && shootStick is not null)) return;
        reportedMissingStick = true;
        Helper.LogError(this, "Both sticks must be set; the missing one reads as centred.");
    }
}
