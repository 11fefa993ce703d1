using Game.Content;

namespace Game.Tests.Content;

/// <summary>The shipped content, loaded once for the tests that only read it.</summary>
public sealed class SharedContent
{
    private static readonly Lazy<GameContent> loaded = new(() => GameContent.Load(ContentFolder.Shipped));

    public static GameContent Content => loaded.Value;

    public static IEnumerable<object[]> MapNames() => Content.Maps.Select(m => new object[] { m.name });
}
