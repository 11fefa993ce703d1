using System.Numerics;

namespace Game.Player;

/// <summary>How a copy uses one stream message: the extrapolated position it heads for and whether it jumps there.</summary>
public readonly record struct StreamCorrection(Vector2 NetworkPos, bool Snap)
{
    /// <summary>
    /// A message <paramref name="lastPos"/> → <paramref name="networkPos"/> that moved more than <paramref name="snapDistance"/>
    /// is advanced by <paramref name="velocity"/> × <paramref name="lag"/> (a character standing or barely moving is not);
    /// the copy at <paramref name="current"/> jumps when it is farther than <paramref name="snapDistance"/> from the result.
    /// </summary>
    public static StreamCorrection Apply(Vector2 lastPos, Vector2 networkPos, Vector2 velocity, float lag, Vector2 current, float snapDistance)
    {
        if (Vector2.Distance(lastPos, networkPos) > snapDistance) networkPos += velocity * lag;
        return new StreamCorrection(networkPos, Vector2.Distance(networkPos, current) > snapDistance);
    }
}
