using Engine;
using Engine.UI;
using Game.Connection;
using Game.Platform;
using Game.Scenes;
using Game.Tests.Content;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>Finds the parts of the main menu a player sees, in a world that runs the game's own menu scene.</summary>
internal static class MenuParts
{
    public static SampleMainMenu Menu(World w) => w.FindObjectOfType<SampleMainMenu>()!;
    public static CharacterSelector Selector(World w) => w.FindObjectOfType<CharacterSelector>()!;

    /// <summary>The status line, its colour, and whether Find Match and Custom Game can be pressed.</summary>
    public static (string Status, Color Color, bool Find, bool Custom) State(World w)
    {
        var m = Menu(w);
        return (m.connectionStatusText!.Value, m.connectionStatusText.Color, m.findMatchBTN!.Interactable, m.customMatchBTN!.Interactable);
    }
}

/// <summary>
/// The main menu in one world off the network (the room service points at a closed port, and the tests stay within the
/// connector's first two seconds, before it tries to connect), with a settings store in a fresh folder.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public readonly MemoryLogSink LogSink = new();
    public readonly World World;
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("menu-store");
    private readonly World.Scope scope;

    /// <param name="frameRate">The world's frame-rate target when the menu starts (a window sets 60; a bare world has none).</param>
    public MenuFixture(string? storedName = null, int? frameRate = null)
    {
        World = new World("menu", new Log("menu", LogSink));
        if (frameRate is { } rate) World.Time.TargetFrameRate = rate;
        // Current for the whole test, as it is inside a frame, so what the test does runs as the menu's own calls would.
        scope = World.Enter();
        World.Store = new KeyValueStore(Path.Combine(dir.FullName, "settings.json"));
        if (storedName is not null) World.Store.SetString(SampleMainMenu.NameKey, storedName);
        GameSetup.Configure(World, SharedContent.Content, new Uri("ws://127.0.0.1:9/rooms"));
        World.Scenes.LoadNow(MainMenuScene.MainMenu);
        Step();
    }

    public SampleMainMenu Menu => MenuParts.Menu(World);
    public RoomService Net => RoomService.Of(World)!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(0.02f);
    }

    public void Dispose()
    {
        scope.Dispose();
        World.Dispose();
        dir.Delete(recursive: true);
    }
}
