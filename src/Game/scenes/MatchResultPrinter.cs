using Engine;
using Game.Match;

namespace Game.Scenes;

/// <summary>
/// With --quit-after-match: once the match is over, prints the final ranking, one line per participant
/// ("rank name kills deaths score", score being kills plus other score), and ends the run.
/// </summary>
public sealed class MatchResultPrinter : Component, IUpdate
{
    private bool printed;

    public void Update()
    {
        var gm = GameManager.instance;
        if (printed || gm is null || !gm.isGameOver) return;
        printed = true;
        var output = RunSettings.Of(World).RankingOutput;
        var lines = RankingLines(gm);
        foreach (var line in lines) output.WriteLine(line);
        output.Flush();
        World.Log.Info($"Match over: {string.Join(" | ", lines)}");
        World.RequestQuit();
    }

    /// <summary>The published ranking's order, with each participant's statistics as this client knows them.</summary>
    public static List<string> RankingLines(GameManager gm)
    {
        var records = gm.GetPlayerList();
        var lines = new List<string>();
        int rank = 1;
        foreach (var name in gm.playerRankings)
        {
            // Nicknames need not be unique: each ranked name takes the first record of that name not yet listed.
            var r = records.FirstOrDefault(p => p.playerName == name);
            if (r is not null) records.Remove(r);
            lines.Add(r is null ? $"{rank} {Quote(name)} 0 0 0" : $"{rank} {Quote(name)} {r.kills} {r.deaths} {r.kills + r.otherScore}");
            rank++;
        }
        return lines;
    }

    // Names are the players' own text: spaces would split the columns, so they are shown with underscores, and a
    // player who never entered a name (an empty nickname) as "-".
    private static string Quote(string name) =>
        name.Length == 0 ? "-" : string.Concat(name.Select(c => char.IsWhiteSpace(c) || char.IsControl(c) ? '_' : c));
}
