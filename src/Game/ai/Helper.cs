using Engine;

namespace Game.Ai;

/// <summary>Small shared functions of the game's components.</summary>
public static class Helper
{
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
