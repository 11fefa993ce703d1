using System.Numerics;
using Engine;
using Game.Ai;
using Game.Connection;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;
using Game.Scenes;
using Net.Codec;
using Net.Protocol;

namespace BotQuality;

/// <summary>
/// One bot-only match in a world of its own: the world joins a room of its own on the server as its only human, with
/// the bot roster filled in, loads the game scene and removes its own character at once, so only the bots play while
/// it watches as the master client that runs them.
/// </summary>
public sealed class MatchRun : IDisposable
{
    private readonly MemoryLogSink log = new();
    private bool spectating;
    private double matchStartedAt = -1;

    public MatchRun(GameContent content, Uri server, int mapIndex, int bots, int length, int seed, TuningOverrides tuning)
    {
        MapIndex = mapIndex;
        MapName = content.Maps[mapIndex].name;
        Bots = bots;
        World = new World("bench-" + MapName, new Log("bench-" + MapName, log));
        GameSetup.Configure(World, content, server, new RunSettings
        {
            Match = new MatchOverrides { GameLength = length, PreparationTime = 1 },
        }, seed);
        Net.NickName = "watcher";
        // After the bot tuning the game puts on every character, so these win.
        CharacterParts.Of(World).Add(pc => { if (pc.GetComponent<AIController>() is { } brain) tuning.Apply(brain); });
    }

    public World World { get; }
    public int MapIndex { get; }
    public string MapName { get; }
    public int Bots { get; }
    public QualityMeter Meter { get; } = new();
    public RoomService Net => RoomService.Of(World)!;
    public GameManager? Gm => World.Services.Get<GameManager>();
    public bool Over => Gm?.isGameOver == true;
    public IEnumerable<string> Errors => log.Errors;
    public IEnumerable<string> Warnings => log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    private enum Phase { Connecting, Joining, Publishing, Playing }

    private Phase phase = Phase.Connecting;

    public void Begin() => Net.ConnectUsingSettings();

    /// <summary>One frame of the run, with the real time since the last one.</summary>
    public void Step(float dt)
    {
        World.Step(dt);
        switch (phase)
        {
            case Phase.Connecting when Net.IsConnectedAndReady:
                Net.CreateRoom("bench-" + MapName + "-" + Guid.NewGuid().ToString("N")[..6], new RoomOptions
                {
                    MaxPlayers = Bots + 1,
                    InitialProperties = RoomProperties(),
                });
                phase = Phase.Joining;
                break;
            case Phase.Joining when Net.InRoom:
                Net.SetLocalPlayerProperties(new PropertyTable
                {
                    [PlayerKeys.Score] = -1, [PlayerKeys.Kills] = 0, [PlayerKeys.Deaths] = 0, [PlayerKeys.OtherScore] = 0,
                    [PlayerKeys.Character] = 0, [PlayerKeys.Cosmetics] = new[] { -1 },
                });
                phase = Phase.Publishing;
                break;
            case Phase.Publishing when Net.LocalPlayer?.Properties.ContainsKey(PlayerKeys.Cosmetics) == true:
                World.Scenes.LoadNow(GameScenes.DefaultGameScene);
                phase = Phase.Playing;
                break;
            case Phase.Playing:
                Watch();
                break;
        }
    }

    private PropertyTable RoomProperties()
    {
        var names = Enumerable.Range(0, Bots).Select(i => $"Bot{i + 1}").ToArray();
        return new PropertyTable
        {
            [RoomKeys.Started] = false,
            [RoomKeys.Map] = MapIndex,
            [RoomKeys.IsInMatchmaking] = false,
            [RoomKeys.BotNames] = names,
            [RoomKeys.BotScores] = names.Select(_ => Vector3.Zero).ToArray(),
            [RoomKeys.BotCharacters] = names.Select((_, i) => i % 4).ToArray(),
            [RoomKeys.BotHats] = names.Select(_ => -1).ToArray(),
        };
    }

    private void Watch()
    {
        var gm = Gm;
        if (gm is null) return;
        if (!spectating && gm.ourPlayer.IsAlive())
        {
            // The watcher takes no part: its character goes at once, and a character that never died is never respawned.
            Net.Destroy(gm.ourPlayer!.GameObject);
            spectating = true;
        }
        if (!gm.gameStarted || gm.isGameOver) return;
        if (matchStartedAt < 0) matchStartedAt = Net.Time;
        Meter.Sample(gm, Net.Time - matchStartedAt);
    }

    public void Finish() => Meter.Finish(Net.Time - Math.Max(0, matchStartedAt));

    public int Kills => Gm?.bots.Sum(b => b.kills) ?? 0;

    public string Ranking => Gm is null ? "" : string.Join(", ", Gm.bots.Select(b => $"{b.playerName} {b.kills}/{b.deaths}"));

    public void Dispose()
    {
        Net.Dispose();
        World.Dispose();
    }
}
