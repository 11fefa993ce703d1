using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;
using Game.Scenes;
using Game.Tests.Content;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// The real game scene with its HUD in one world off the network: the match manager, the maps, the controls and the
/// HUD exactly as a run builds them. Off the network the manager has no room, so the test gives it its participants
/// and, where needed, the local character (made from the real character template). Frames are 0.02 s.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public const float Frame = 0.02f;
    public const string LocalName = "Ann";

    public readonly MemoryLogSink LogSink = new();
    public readonly World World;
    public readonly GameManager Gm;
    public readonly UIManager Hud;
    private readonly World.Scope scope;
    public readonly PlayerInstance Me = new(1, LocalName, isMine: true, bot: false, character: 0, new Cosmetics(), null);
    public readonly PlayerInstance Bo = new(2, "Bo", isMine: false, bot: false, character: 1, new Cosmetics(), null);
    public readonly PlayerInstance Cy = new(5, "<color=red>Cy", isMine: false, bot: true, character: 2, new Cosmetics(), null);

    public static GameContent Content => SharedContent.Content;

    /// <param name="inScene">Adds objects to the game scene before its first frame (as the scene's own objects).</param>
    public HudFixture(Action<World>? inScene = null)
    {
        World = new World("hud", new Log("hud", LogSink));
        // Current for the whole test, as it is inside a frame: the HUD's calls from the test run as the manager's would.
        scope = World.Enter();
        GameSetup.Configure(World, Content, new Uri("ws://127.0.0.1:9/rooms"));
        Net.NickName = LocalName;
        World.Scenes.LoadNow(GameScenes.DefaultGameScene);
        Gm = World.FindObjectOfType<GameManager>()!;
        Hud = World.FindObjectOfType<UIManager>()!;
        Gm.players = [Me, Bo, Cy];
        if (inScene is not null) World.Build(() => inScene(World));
        // The first frame starts the manager (off the network its own character cannot be made) and the HUD.
        Step();
        LogSink.Clear();
    }

    /// <summary>What the countdown's start message does: the match HUD appears.</summary>
    public void ShowMatchHud() => Hud.mainPanel!.GameObject.SetActive(true);

    public RoomService Net => RoomService.Of(World)!;
    public ScriptedInputSource Keys => (ScriptedInputSource)World.Input.Source;
    public SilentAudioBackend Audio => (SilentAudioBackend)World.Audio;

    /// <summary>The local player's character, made from the game's character template. The fixture has no floor under
    /// it; the dead zone is switched off so that the fall does not end its life.</summary>
    public PlayerController SpawnLocal()
    {
        Gm.deadZone = false;
        var template = World.Templates.Find(Content.GameManager.playerTemplate)!;
        var pc = template.Instantiate(new Vector2(0, 2), 0f, null, World).GetComponent<PlayerController>()!;
        Gm.ourPlayer = pc;
        return pc;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>The lines of the kill feed, oldest first: what a reader sees, and the colour.</summary>
    public List<(string Text, Color Color)> FeedLines() =>
        Hud.messagePanel!.Transform.Children.Where(c => !c.GameObject.IsDestroyPending)
            .Select(c => c.GameObject.GetComponent<Text>()!).Select(t => (t.PlainText, t.Color)).ToList();

    public IEnumerable<string> Errors => LogSink.Errors;

    public void Dispose()
    {
        scope.Dispose();
        World.Dispose();
    }
}
