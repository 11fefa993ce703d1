using System.Numerics;
using Engine;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;
using Game.Tests.Content;
using Game.UI;

namespace Game.Tests.Customization;

/// <summary>
/// One world off the network with the real character template wearing cosmetics, a floor whose top is at y = 0 and
/// a camera at the origin showing 7.2 units of height (100 pixels a unit on the 1280×720 screen, so screen x 700 is
/// world x 0.6). <see cref="BuildMatch"/> adds a match manager; <see cref="BuildMenu"/> the customizer. Off the
/// network every character binds to participant 1, so <see cref="Spawn"/> makes the record it is given that one.
/// </summary>
internal sealed class CosmeticsFixture : IDisposable
{
    public const float Frame = 0.02f;
    public const float PixelsPerUnit = 100f;

    public readonly MemoryLogSink LogSink = new();
    public readonly World World;
    public GameManager? Gm;

    public static GameContent Content => SharedContent.Content;

    public CosmeticsFixture()
    {
        World = new World("cosmetics", new Log("cosmetics", LogSink));
        _ = new RoomService(World, new Uri("ws://127.0.0.1:9/rooms"));
        Physics2D.Of(World).Gravity = Content.Physics.gravity;
        PlayerTemplates.Register(World, Content);
        CosmeticsSetup.Configure(World, Content);
        World.Build(() =>
        {
            var floor = new GameObject("floor", World);
            floor.Transform.Position = new Vector2(0, -0.5f);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
            new GameObject("camera", World).AddComponent<Camera>().OrthographicSize = 720f / PixelsPerUnit / 2f;
        });
    }

    public ScriptedInputSource Input => (ScriptedInputSource)World.Input.Source;

    public IReadOnlyList<CosmeticItemData> Hats => ItemDatabase.Of(World)!.hats;

    /// <summary>The game scene's part of the setup: the item database and the match manager.</summary>
    public GameManager BuildMatch()
    {
        Gm = World.Build(() =>
        {
            CosmeticsSetup.EnsureItemDatabase(World, Content);
            var gm = new GameObject("GameManager", World).AddComponent<GameManager>();
            gm.invulnerabilityDuration = 0f;
            gm.playerTemplate = PlayerTemplates.Player;
            return gm;
        });
        Step();
        return Gm;
    }

    public CharacterCustomizer BuildMenu() => World.Build(() => CustomizerScreen.Build(World, Content));

    /// <summary>A character of participant <paramref name="record"/>, standing at <paramref name="x"/>, started.</summary>
    public PlayerController Spawn(PlayerInstance record, float x = 0f)
    {
        Gm!.players = [record];
        var o = World.Templates.Find(PlayerTemplates.Player)!.Instantiate(new Vector2(x, 0.7f), 0f, null, World);
        var pc = o.GetComponent<PlayerController>()!;
        Step();
        return pc;
    }

    public static PlayerInstance Record(int hat, bool mine = true, int character = 0) =>
        new(1, mine ? "me" : "other", mine, bot: false, character, new Cosmetics(hat, -1), null);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Frames for <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public static List<GameObject> Worn(PlayerController pc) =>
        pc.character!.hatPoint!.Children.Select(t => t.GameObject).Where(o => !o.IsDestroyPending && !o.IsDestroyed).ToList();

    public IEnumerable<string> Errors => LogSink.Errors;

    public void Dispose() => World.Dispose();
}
