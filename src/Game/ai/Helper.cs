using System.Numerics;
using Engine;

namespace Game.Ai;

/// <summary>Small shared functions of the game's components.</summary>
public static class Helper
{
    /// <summary>The straight-line distance between two points of the world.</summary>
    public static float GetDistance(Vector3 pos1, Vector3 pos2)
    {
        float dx = pos2.X - pos1.X, dy = pos2.Y - pos1.Y, dz = pos2.Z - pos1.Z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>The distance between two points of the plane (z = 0 for both).</summary>
    public static float GetDistance(Vector2 pos1, Vector2 pos2) => GetDistance(new Vector3(pos1, 0f), new Vector3(pos2, 0f));

    /// <summary>
    /// Writes one error line to the log of <paramref name="from"/>'s world, in the console's colour markup:
    /// the reporting class (namespace-qualified) in magenta, the message in red.
    /// </summary>
    public static void LogError(Component from, string message)
    {
        var world = from.GameObject?.World ?? World.Current;
        var type = from.GetType();
        world.Log.Error("<color=magenta>(" + (type.FullName ?? type.Name) + ")</color> <color=red>" + message + "</color>");
    }
}
