using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>
/// Moves one character's body: horizontal input becomes horizontal velocity, jumps set the vertical velocity, and each
/// frame a circle at the feet finds out whether the character stands on something and may jump. Only the copy owned
/// by this client (<see cref="isMine"/>) moves the body; other copies are placed by the state stream, so they are made
/// heavy and weightless here every frame.
/// </summary>
public sealed class MovementController : Component, IUpdate, IFixedUpdate
{
    public const string JumpPadTag = "JumpPad";
    public const string PortalTag = "Portal";

    /// <summary>Mass and gravity scale of a copy simulated elsewhere: nothing local pushes it, and it does not fall.</summary>
    public const float RemoteMass = 1000f;
    public const float RemoteGravityScale = 0f;

    public float groundCheckerRadius;
    public Vector2 groundCheckerOffset;

    /// <summary>The body that is moved; taken from the object when the component is created unless the builder set it.</summary>
    internal Rigidbody2D? rg;

    public float moveSpeed;
    public float jumpForce;
    public bool isMine;

    private Vector2 m;
    private float inputX;
    private readonly List<Collider2D> groundHits = new();

    public bool allowJump { get; set; }
    public bool isGrounded { get; set; }

    /// <summary>The smoothed movement input; only x is ever set.</summary>
    public Vector2 movement => m;

    public bool hasRigidbody => rg.IsAlive();

    public Vector2 velocity
    {
        get => hasRigidbody ? rg!.Velocity : Vector2.Zero;
        set
        {
            if (hasRigidbody) rg!.Velocity = value;
        }
    }

    /// <summary>The body's position as the physics holds it; a write teleports the body.</summary>
    public Vector2 position
    {
        get => hasRigidbody ? rg!.Position : Vector2.Zero;
        set
        {
            if (hasRigidbody) rg!.Position = value;
        }
    }

    protected override void Awake()
    {
        rg ??= GetComponent<Rigidbody2D>();
        if (rg is not null)
        {
            ownMass = rg.Mass;
            ownGravityScale = rg.GravityScale;
        }
    }

    // The body's own tuning, put back when this copy starts being simulated here (a bot after a master switch).
    private float ownMass = 1f;
    private float ownGravityScale = 1f;

    /// <summary>The latest horizontal input (normally −1..1), used by the next frame's step.</summary>
    public void InputMovement(float x) => inputX = x;

    /// <summary>Sets the vertical velocity to <see cref="jumpForce"/>, keeping the horizontal one. The caller checks that a jump is allowed.</summary>
    public void Jump()
    {
        if (!hasRigidbody) return;
        rg!.Velocity = new Vector2(rg.Velocity.X, jumpForce);
        allowJump = false;
    }

    /// <summary>A copy simulated elsewhere is heavy and weightless; the character also calls this when it starts, before the first physics step.</summary>
    internal void HoldRemoteBody()
    {
        if (!hasRigidbody) return;
        rg!.Mass = RemoteMass;
        rg.GravityScale = RemoteGravityScale;
    }

    /// <summary>
    /// This copy is now simulated here (its object changed hands, as a bot's does when the master client leaves):
    /// it takes its own mass and gravity back and moves by its input again.
    /// </summary>
    public void TakeOver()
    {
        if (isMine) return;
        isMine = true;
        if (!hasRigidbody) return;
        rg!.Mass = ownMass;
        rg.GravityScale = ownGravityScale;
    }

    /// <summary>Removes this component and then the body, both at the end of the frame (death, menu preview).</summary>
    public void DestroyRigidbody()
    {
        World.Destroy(this);
        if (rg is not null) World.Destroy(rg);
    }

    public void Update()
    {
        float dt = World.Time.DeltaTime;

        // Smoothing uses the ground state the previous frame's check left.
        if (isMine)
        {
            if (isGrounded)
            {
                m.X = inputX;
            }
            else
            {
                if (inputX != 0f) m.X = inputX;
                m.X = Approach.MoveTowards(m.X, 0f, dt);
            }
        }
        else
        {
            HoldRemoteBody();
        }

        CheckGround();
    }

    /// <summary>Runs before the physics step, on the owning copy: horizontal speed from the input, vertical left to the physics.</summary>
    public void FixedUpdate()
    {
        if (!isMine || !hasRigidbody) return;
        rg!.Velocity = new Vector2(moveSpeed / 10f * m.X, rg.Velocity.Y);
    }

    private void CheckGround()
    {
        isGrounded = false;
        allowJump = true;
        var p = Transform.Position;
        Physics2D.OverlapCircleAll(World, p + groundCheckerOffset, groundCheckerRadius, groundHits);
        foreach (var c in groundHits)
        {
            if (c.Tag == JumpPadTag) allowJump = false;
            if (!IsOwn(c) && !c.IsTrigger && c.Tag != PortalTag) isGrounded = true;
        }
        groundHits.Clear();
    }

    // The character's own colliders never count as ground, also those on child objects of the character.
    private bool IsOwn(Collider2D c) => c.Transform.IsChildOf(Transform);
}
