using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Ai;

// The terrain probes: rays against the map from the bot's position, read fresh at each probe. Queries see triggers
// too and never report a collider a ray starts in, so rays that begin inside the bot's own body look past it.
// A side probe asked about side 0 (the bot stands still) has no side to look to and reports nothing.
public sealed partial class AIController
{
    /// <summary>Spacing of the samples the scanning probes take, in world units.</summary>
    public const float ProbeStep = 0.05f;

    /// <summary>How far inside the wall's face the platform probe comes down.</summary>
    public const float PlatformProbeInset = 0.01f;

    /// <summary>The ground probes start this little above the bot's position.</summary>
    public const float GroundProbeLift = 0.01f;

    public const string PlayerTag = PlayerTemplates.PlayerTag;

    private static readonly Vector2 Down = new(0f, -1f);
    private static readonly Vector2 Up = new(0f, 1f);

    /// <summary>How far the scanning probes' areas reach past their rays, so rounding never takes a ray outside.</summary>
    private const float AreaMargin = 0.05f;

    private readonly List<RaycastHit2D> probeHits = new();

    // The scanning probes cast dozens of short rays within a small box; the colliders there are looked up once per probe.
    private readonly RayArea probeArea = new();

    private Vector2 Here => Transform.Position;

    /// <summary>Ground ahead: map geometry within a jump's height below the point just ahead on that side.</summary>
    public bool SideHasGround(int whichSide)
    {
        if (whichSide == 0) return false;
        var p = Here;
        return AnyWorldHit(new Vector2(p.X + sideGroundCheckerOffset * whichSide, p.Y + GroundProbeLift), Down, maxJumpHeight);
    }

    /// <summary>A wall ahead: anything solid (whatever its tag) met by one of the horizontal rays up the body's height.</summary>
    public bool SideHasWall(int whichSide)
    {
        if (whichSide == 0 || colliderHeight <= 0f) return false;
        var p = Here;
        var direction = Transform.Right * whichSide;
        for (float h = 0f; h < colliderHeight; h += ProbeStep)
        {
            var hit = Physics2D.Raycast(World, new Vector2(p.X, p.Y + h), direction, wallCheckerDistance);
            if (hit && !hit.Collider!.IsTrigger) return true;
        }
        return false;
    }

    /// <summary>Ground across a gap: map geometry within a jump's height below some point up to a jump's distance ahead.</summary>
    public bool SideHasGap(int whichSide)
    {
        if (whichSide == 0 || maxJumpDistance <= 0f) return false;
        var p = Here;
        float near = p.X + sideGroundCheckerOffset * whichSide, far = p.X + (sideGroundCheckerOffset + maxJumpDistance) * whichSide;
        probeArea.Fill(World, new Vector2(MathF.Min(near, far) - AreaMargin, p.Y - MathF.Max(maxJumpHeight, 0f) - AreaMargin),
            new Vector2(MathF.Max(near, far) + AreaMargin, p.Y + AreaMargin));
        for (float d = 0f; d < maxJumpDistance; d += ProbeStep)
        {
            if (AnyWorldHit(new Vector2(p.X + (sideGroundCheckerOffset + d) * whichSide, p.Y), Down, maxJumpHeight, probeArea)) return true;
        }
        return false;
    }

    /// <summary>The nearest map geometry straight above within <paramref name="height"/>; an empty hit when there is none.</summary>
    public RaycastHit2D CheckCeiling(float height)
    {
        Physics2D.RaycastAll(World, Here, Up, height, probeHits);
        return FirstWorldHit(requireFloor: false);
    }

    /// <summary>
    /// A platform on that side whose top a jump reaches and on which the body fits under the ceiling: a wall met by the
    /// horizontal rays up the jump's height with free space above it, and the top of it found by a ray coming down there.
    /// A probe that finds no ceiling within the jump's height gives unlimited headroom.
    /// </summary>
    public bool CanJumpUpOntoAPlatform(int whichSide)
    {
        if (whichSide == 0) return false;
        var ceiling = CheckCeiling(MathF.Round(maxJumpHeight, MidpointRounding.ToEven));
        float ceilingHeight = ceiling ? ceiling.Point.Y : float.PositiveInfinity;
        if (maxJumpHeight < 0f) return false;

        var p = Here;
        var direction = new Vector2(whichSide, 0f);
        Vector2? wallPoint = null;
        float gap = 0f;
        float reach = p.X + whichSide * MathF.Max(wallCheckerDistance, 0f);
        probeArea.Fill(World, new Vector2(MathF.Min(p.X, reach) - AreaMargin, p.Y - AreaMargin),
            new Vector2(MathF.Max(p.X, reach) + AreaMargin, p.Y + maxJumpHeight + AreaMargin));
        for (float h = 0f; h <= maxJumpHeight; h += ProbeStep)
        {
            probeArea.RaycastAll(new Vector2(p.X, p.Y + h), direction, wallCheckerDistance, probeHits);
            if (probeHits.Count == 0)
            {
                if (wallPoint is not null) gap = h;
            }
            else if (wallPoint is null && FirstWorldHit(requireFloor: false) is { Collider: not null } wall)
            {
                wallPoint = wall.Point;
            }
        }
        probeHits.Clear();
        if (gap == 0f || wallPoint is not { } w) return false;

        var top = Physics2D.Raycast(World, new Vector2(w.X + whichSide * PlatformProbeInset, p.Y + gap), Down);
        if (!top) return false;
        float platform = top.Point.Y;
        if (platform > p.Y + maxJumpHeight) return false;
        lastFoundPlatformHeight = platform;
        return ceilingHeight > platform && ceilingHeight - platform >= colliderHeight;
    }

    /// <summary>
    /// A walkable surface diagonally down on that side: the first map geometry on the 45° ray decides, and where it
    /// was met is kept for the landing approach.
    /// </summary>
    public bool CanLandSide(int whichSide)
    {
        if (whichSide == 0) return false;
        Physics2D.RaycastAll(World, Here, new Vector2(whichSide, -1f), float.PositiveInfinity, probeHits);
        var hit = FirstWorldHit(requireFloor: false);
        if (hit.Collider is null) return false;
        lastLandHitPos = hit.Point;
        return SurfaceAngle(hit.Normal) <= maxFloorAngle;
    }

    /// <summary>Walkable ground somewhere straight below; steeper surfaces on the way are looked past.</summary>
    public bool HasGroundBelow() => FloorBelow(Here).Collider is not null;

    /// <summary>The first walkable ground straight below is the top at <paramref name="top"/> (within a probe step).</summary>
    public bool GroundBelowIsAt(float top)
    {
        var hit = FloorBelow(Here);
        return hit.Collider is not null && MathF.Abs(hit.Point.Y - top) <= ProbeStep;
    }

    /// <summary>Walkable ground somewhere straight below the point just ahead on that side, however deep: a ledge, not a pit.</summary>
    public bool GroundFarBelow(int whichSide)
    {
        if (whichSide == 0) return false;
        var p = Here;
        return FloorBelow(new Vector2(p.X + sideGroundCheckerOffset * whichSide, p.Y)).Collider is not null;
    }

    /// <summary>
    /// Measures how far the top of the bot's body lies above its position, with a ray coming down from above the body
    /// onto the character's own collider.
    /// </summary>
    public void GetPlayerColliderHeight()
    {
        var p = Here;
        Physics2D.RaycastAll(World, p + colliderHeightChecker, Down, float.PositiveInfinity, probeHits);
        foreach (var hit in probeHits)
        {
            var c = hit.Collider!;
            if (c.Tag == PlayerTag && player is not null && ReferenceEquals(c.GameObject.GetComponentInParent<PlayerController>(), player))
                colliderHeight = hit.Point.Y - p.Y;
        }
        probeHits.Clear();
    }

    /// <summary>The angle in degrees between a surface normal and straight up; 0 for a normal without length.</summary>
    public static float SurfaceAngle(Vector2 normal)
    {
        float length = normal.Length();
        if (length == 0f) return 0f;
        float cos = Math.Clamp(normal.Y / length, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    /// <param name="area">The colliders around a row of rays, found once for the row; without it the whole physics is searched.</param>
    private bool AnyWorldHit(Vector2 origin, Vector2 direction, float length, RayArea? area = null)
    {
        if (area is not null) area.RaycastAll(origin, direction, length, probeHits);
        else Physics2D.RaycastAll(World, origin, direction, length, probeHits);
        bool found = FirstWorldHit(requireFloor: false).Collider is not null;
        probeHits.Clear();
        return found;
    }

    /// <summary>The first walkable map geometry straight below <paramref name="origin"/>, however deep; an empty hit when there is none.</summary>
    private RaycastHit2D FloorBelow(Vector2 origin)
    {
        Physics2D.RaycastAll(World, origin, Down, float.PositiveInfinity, probeHits);
        return FirstWorldHit(requireFloor: true);
    }

    /// <summary>The nearest hit of the last all-hits probe on map geometry (a walkable one, with <paramref name="requireFloor"/>).</summary>
    private RaycastHit2D FirstWorldHit(bool requireFloor)
    {
        foreach (var hit in probeHits)
        {
            if (hit.Collider!.Tag != worldTag) continue;
            if (requireFloor && SurfaceAngle(hit.Normal) > maxFloorAngle) continue;
            return hit;
        }
        return default;
    }
}
