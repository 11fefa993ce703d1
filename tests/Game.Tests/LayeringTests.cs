using System.Reflection;
using Game.Platform;
using Game.Scenes;

namespace Game.Tests;

/// <summary>
/// The layers the projects stand for: the game and its room-service layer run in a window, headless and as many
/// clients in one test process, so neither may come to depend on the window host or on the server.
/// </summary>
public class LayeringTests
{
    [Theory]
    [InlineData(typeof(GameSetup), new[] { "Engine", "Net", "Game.Platform" })]
    [InlineData(typeof(RoomService), new[] { "Engine", "Net" })]
    public void A_layer_references_only_the_layers_below_it(Type member, string[] allowed)
    {
        var own = member.Assembly.GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(n => !IsPlatform(n))
            .Order()
            .ToList();
        Assert.Equal(allowed.Order(), own.Where(n => n is not "Aether.Physics2D"));
    }

    private static bool IsPlatform(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
        name is "netstandard" or "mscorlib";
}
