using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine;

/// <summary>
/// The 2D physics of one <see cref="World"/>, on Aether.Physics2D: metres and seconds, gravity (0, −9.81) unless set.
/// Created on first use (<see cref="Of"/>; any body or collider does it). Its step runs in the world's fixed steps,
/// after every component's FixedUpdate: transforms moved by code teleport their bodies, Aether steps at the fixed
/// delta, transforms follow their bodies, and then the trigger and collision callbacks run, outside Aether's step.
/// The queries (<see cref="Raycast(Vector2, Vector2, float)"/> and the others) see every collider, triggers included,
/// where the bodies were after the last step or the last position write.
/// </summary>
public sealed partial class Physics2D : IFrameModule
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    private readonly World world;
    internal readonly AWorld Aether;
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Collider2D> staticColliders = new();
    private readonly List<Collider2D> childColliders = new();
    private int nextColliderId = 1;

    /// <summary>A body was teleported since the last step: its new contacts must be found before the step.</summary>
    internal bool Teleported;

    // Aether only pairs up moved fixtures at the end of a step, so a teleported body would meet what it landed in one
    // step late. Its pair search is internal; this calls it before the step when something was teleported.
    private static readonly Action<ContactManager>? FindNewContacts =
        typeof(ContactManager).GetMethod("FindNewContacts", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)
            ?.CreateDelegate<Action<ContactManager>>();

    private Physics2D(World world)
    {
        this.world = world;
        var watch = new SolvedStepWatch { Solved = SkipUnreachableImpacts };
        Aether = new AWorld(watch) { Gravity = DefaultGravity.ToAether() };
        Aether.Add(watch.Arming);
        Aether.ContactManager.ContactFilter = ShouldCollide;
        InitQueries();
        InitTimeOfImpact();
    }

    /// <summary>The physics of <paramref name="world"/>, created (and added to its frame) on first use.</summary>
    public static Physics2D Of(World world)
    {
        var physics = world.Services.Get<Physics2D>();
        if (physics is not null) return physics;
        physics = new Physics2D(world);
        world.Services.Set(physics);
        world.AddModule(physics);
        return physics;
    }

    /// <summary>The physics of the current world.</summary>
    public static Physics2D Current => Of(World.Current);

    public World World => world;

    public Vector2 Gravity
    {
        get => Aether.Gravity.ToEngine();
        set => Aether.Gravity = value.ToAether();
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => bodies.Count;

    /// <summary>Fixture pairs whose bounds overlap (touching or not), as Aether keeps them.</summary>
    public int ContactCount => Aether.ContactCount;
    public int StaticColliderCount => staticColliders.Count;

    void IFrameModule.FixedStep(World w, float dt) => Simulate(dt);

    /// <summary>
    /// One physics step of <paramref name="deltaSeconds"/> with its callbacks. The world's frame calls it; tools and
    /// benchmarks may call it directly.
    /// </summary>
    public void Simulate(float deltaSeconds)
    {
        if (!(deltaSeconds > 0f)) return;
        using var _ = world.Enter();
        PushTransforms();
        if (Teleported)
        {
            Teleported = false;
            FindNewContacts?.Invoke(Aether.ContactManager);
        }
        ApplyGravityScales();
        stepSeconds = deltaSeconds;
        try { Aether.Step(deltaSeconds); }
        catch (Exception e) { world.Log.Error($"Physics step failed: {e.GetType().Name}: {e.Message}"); }
        finally { RestoreSettledContacts(); }
        StepCount++;
        PullTransforms();
        FindContacts();
        DispatchContacts();
    }

    private void ApplyGravityScales()
    {
        var g = Gravity;
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            rb.ApplyPendingForce();
            if (rb.BodyType != RigidbodyType2D.Dynamic || !body.Awake) continue;
            float scale = rb.GravityScale;
            if (scale != 1f && scale != 0f) body.ApplyForce((g * (scale * body.Mass)).ToAether());
        }
    }
}
