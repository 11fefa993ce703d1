using System.Numerics;

namespace Engine;

/// <summary>Moving a value towards a target by at most a step, landing on the target rather than overshooting it.</summary>
public static class Approach
{
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var gap = target - current;
        float distance = gap.Length();
        return distance <= maxDelta || distance == 0f ? target : current + gap / distance * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var gap = target - current;
        float distance = gap.Length();
        return distance <= maxDelta || distance == 0f ? target : current + gap / distance * maxDelta;
    }
}
