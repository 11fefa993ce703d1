using Engine;
using Game.Connection;
using Game.Match;
using Game.Platform;

namespace Game.Scenes;

/// <summary>
/// With --quit-after-match: once the match is over, prints the final ranking, one line per participant
/// ("rank name kills deaths score", score being kills plus other score), and ends the run.
/// </summary>
public sealed class MatchResultPrinter : Component, IUpdate
{
    /// <summary>
    /// Real seconds between the match's end and the print. The statistics printed are the ones the master client
    /// published, and a death it counted just before its own end reaches the others after theirs.
    /// </summary>
    public const double GraceSeconds = 1.0;

    /// <summary>Who is in which place, taken when the match ends: a player who quits during the wait stays listed.</summary>
    private List<(string Name, PlayerInstance? Record, int BotIndex)>? ranked;
    private double overAt;
    private bool printed;

    public void Update()
    {
        var gm = GameManager.instance;
        if (printed || gm is null || !gm.isGameOver) return;
        if (ranked is null)
        {
            ranked = Ranked(gm);
            overAt = World.Time.UnscaledTime;
        }
        if (World.Time.UnscaledTime - overAt < GraceSeconds) return;
        printed = true;
        var output = RunSettings.Of(World).RankingOutput;
        var lines = Lines(gm, ranked);
        foreach (var line in lines) output.WriteLine(line);
        output.Flush();
        World.Log.Info($"Match over: {string.Join(" | ", lines)}");
        World.RequestQuit();
    }

    /// <summary>
    /// The published ranking's order, with each participant's statistics as the master client published them (a
    /// client's own records may also hold what it counted itself in the last moments, which the master may not have).
    /// </summary>
    public static List<string> RankingLines(GameManager gm) => Lines(gm, Ranked(gm));

    private static List<(string Name, PlayerInstance? Record, int BotIndex)> Ranked(GameManager gm)
    {
        var records = gm.GetPlayerList();
        var ranked = new List<(string, PlayerInstance?, int)>();
        foreach (var name in gm.playerRankings)
        {
            // Nicknames need not be unique: each ranked name takes the first record of that name not yet listed.
            var r = records.FirstOrDefault(p => p.playerName == name);
            if (r is not null) records.Remove(r);
            ranked.Add((name, r, r is { isBot: true } ? Array.IndexOf(gm.bots, r) : -1));
        }
        return ranked;
    }

    private static List<string> Lines(GameManager gm, List<(string Name, PlayerInstance? Record, int BotIndex)> ranked)
    {
        var lines = new List<string>();
        int rank = 1;
        foreach (var (name, r, botIndex) in ranked)
        {
            var (kills, deaths, other) = r is null ? (0, 0, 0) : Published(gm, r, botIndex);
            lines.Add($"{rank} {Quote(name)} {kills} {deaths} {kills + other}");
            rank++;
        }
        return lines;
    }

    /// <summary>A human's from its player properties, a bot's from the room's "botScores"; the record's own when neither has them.</summary>
    private static (int Kills, int Deaths, int Other) Published(GameManager gm, PlayerInstance r, int i)
    {
        if (r.isBot)
        {
            var scores = RoomService.Of(gm.World)?.CurrentRoom?.Properties.Get(RoomKeys.BotScores, Array.Empty<System.Numerics.Vector3>()) ?? [];
            if (i < 0 || i >= scores.Length) return (r.kills, r.deaths, r.otherScore);
            var s = scores[i];
            return (Round(s.X), Round(s.Y), Round(s.Z));
        }
        if (r.netPlayer is not { } p) return (r.kills, r.deaths, r.otherScore);
        return (p.Properties.Get(PlayerKeys.Kills, 0), p.Properties.Get(PlayerKeys.Deaths, 0), p.Properties.Get(PlayerKeys.OtherScore, 0));
    }

    private static int Round(float v) => (int)MathF.Round(v, MidpointRounding.AwayFromZero);

    // Names are the players' own text: spaces would split the columns, so they are shown with underscores, and a
    // player who never entered a name (an empty nickname) as "-".
    private static string Quote(string name) =>
        name.Length == 0 ? "-" : string.Concat(name.Select(c => char.IsWhiteSpace(c) || char.IsControl(c) ? '_' : c));
}
