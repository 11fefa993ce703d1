using System.Text.RegularExpressions;

namespace Game.Tests.EndToEnd;

/// <summary>Whole matches played by the real game binary, headless, with the bot brain driving each local player.</summary>
public sealed class HeadlessMatchTests : IDisposable
{
    private static readonly Regex RankingLine = new(@"^(\d+) (\S+) (\d+) (\d+) (-?\d+)$", RegexOptions.Multiline);
    private readonly string dataRoot = Path.Combine(Path.GetTempPath(), "e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { } // already gone, or still held by a killed process
    }

    /// <summary>A data directory whose settings store already holds the player's name, as the menu's name field leaves it.</summary>
    private string DataDir(string name)
    {
        var dir = Path.Combine(dataRoot, name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{ \"NameLB\": {{ \"type\": \"string\", \"value\": \"{name}\" }} }}");
        return dir;
    }

    private static void AssertCleanRun(GameProcess p, string who)
    {
        Assert.True(p.ExitCode == 0, $"{who} exited {p.ExitCode}\n{p.Errors}");
        var errors = p.Errors.Split('\n').Where(l => l.Contains(" error: ")).ToList();
        Assert.True(errors.Count == 0, $"{who} logged errors:\n{string.Join("\n", errors)}");
    }

    private static List<string> Ranking(GameProcess p) =>
        RankingLine.Matches(p.Output).Select(m => m.Value.TrimEnd('\r')).ToList();

    [Fact]
    public void A_quick_match_fills_with_bots_plays_and_prints_the_ranking()
    {
        using var game = GameProcess.Game("--headless", "--autoplay", "--quit-after-match", "--match-length", "12",
            "--preparation", "1", "--bot-delay", "0.3", "--seed", "7", "--data-dir", DataDir("solo"));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the match did not finish\n" + game.Errors);
        AssertCleanRun(game, "the game");
        var lines = Ranking(game);
        Assert.Equal(4, lines.Count); // one human and three bots
        Assert.Equal(["1", "2", "3", "4"], lines.Select(l => l.Split(' ')[0]));
    }

    [Fact]
    public void Two_games_on_one_dedicated_server_play_one_match_and_agree_on_the_ranking()
    {
        using var server = GameProcess.ListeningServer(out int port);
        string address = $"ws://127.0.0.1:{port}";
        // The first creates the quick-match room; the second starts once the server has that room and joins it before
        // the bots fill it (the first waits long for its bots, since a loaded machine can take seconds to start a game).
        using var first = GameProcess.Game("--headless", "--autoplay", "--quit-after-match", "--server", address, "--match-length", "15",
            "--preparation", "1", "--bot-delay", "12", "--seed", "11", "--data-dir", DataDir("first"));
        WaitForARoom(port, first);
        using var second = GameProcess.Game("--headless", "--autoplay", "--quit-after-match", "--server", address, "--match-length", "15",
            "--preparation", "1", "--bot-delay", "5", "--seed", "12", "--data-dir", DataDir("second"));
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(150)), "the first game did not finish\n" + first.Errors);
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(30)), "the second game did not finish\n" + second.Errors);
        AssertCleanRun(first, "the first game");
        AssertCleanRun(second, "the second game");
        var a = Ranking(first);
        var b = Ranking(second);
        Assert.Equal(4, a.Count);
        Assert.Equal(a, b);
    }

    /// <summary>Polls the server's counters until it holds a room.</summary>
    private static void WaitForARoom(int port, GameProcess game)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Assert.False(game.HasExited, "the first game ended before making its room\n" + game.Errors);
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(90), "the first game made no room\n" + game.Errors);
            try
            {
                var metrics = http.GetStringAsync($"http://127.0.0.1:{port}/metrics").GetAwaiter().GetResult();
                var rooms = Regex.Match(metrics, @"^room_server_rooms (\d+)", RegexOptions.Multiline);
                if (rooms.Success && int.Parse(rooms.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 1) return;
            }
            catch (HttpRequestException) { } // the server is still starting
            catch (TaskCanceledException) { }
            Thread.Sleep(100);
        }
    }
}
