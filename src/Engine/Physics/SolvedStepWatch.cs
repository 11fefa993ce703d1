using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Controllers;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// Aether's own broad phase, passed through, with one addition: the pair search at the end of a step's solver, the
/// last thing Aether does before it looks for times of impact, calls <see cref="Solved"/> once it is done. The
/// step's first act after the position exchange is to run its controllers, which arm the call; the solver's pair
/// search is the first after that (the contact update in between searches no pairs), and the impact search's own
/// pair searches come after the call has disarmed itself.
/// </summary>
internal sealed class SolvedStepWatch : IBroadPhase
{
    private readonly DynamicTreeBroadPhase inner = new();
    private bool armed;

    public SolvedStepWatch() => Arming = new Arm(this);

    public required Action Solved { get; init; }

    /// <summary>The controller that arms the call, to add to the world once; it moves nothing.</summary>
    public Controller Arming { get; }

    public int ProxyCount => inner.ProxyCount;

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        inner.UpdatePairs(callback);
        if (!armed) return;
        armed = false;
        Solved();
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB) => inner.TestOverlap(proxyIdA, proxyIdB);
    public int AddProxy(ref AABB aabb) => inner.AddProxy(ref aabb);
    public void RemoveProxy(int proxyId) => inner.RemoveProxy(proxyId);
    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement) => inner.MoveProxy(proxyId, ref aabb, displacement);
    public void SetProxy(int proxyId, ref FixtureProxy proxy) => inner.SetProxy(proxyId, ref proxy);
    public FixtureProxy GetProxy(int proxyId) => inner.GetProxy(proxyId);
    public void TouchProxy(int proxyId) => inner.TouchProxy(proxyId);
    public void GetFatAABB(int proxyId, out AABB aabb) => inner.GetFatAABB(proxyId, out aabb);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => inner.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => inner.RayCast(callback, ref input);
    public void ShiftOrigin(AVector2 newOrigin) => inner.ShiftOrigin(newOrigin);

    private sealed class Arm(SolvedStepWatch watch) : Controller
    {
        public override void Update(float dt) => watch.armed = true;
    }
}
