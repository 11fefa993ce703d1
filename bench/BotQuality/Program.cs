using System.Diagnostics;
using BotQuality;
using Game.Content;
using Server.Hosting;

// How well the bots play: headless bot-only matches, one per map at once on an in-process room server, each run by a
// master client whose own character leaves at the start. Reports per map the kills of the match, the longest time a
// bot stayed within one world unit of one spot while the match ran, and how many bots died by falling.
//   dotnet run -c Release --project bench/BotQuality [-- --length 120 --bots 4 --seed 1 --maps 0,1,2]
// The match clock runs on the server's real time, so a run takes the match length plus a few seconds.
var options = Options.Parse(args);
var content = GameContent.Load();
await using var server = await RoomServerHost.StartAsync();

var maps = options.Maps ?? Enumerable.Range(0, content.Maps.Count).ToArray();
var runs = maps.Select(m => new MatchRun(content, server.RoomsAddress, m, options.Bots, options.Length, options.Seed + m, options.Tuning)).ToList();
foreach (var r in runs)
{
    if (options.Trace) r.Meter.Trace = Console.Out;
    r.Begin();
}

// Frames at 50 a second of real time, every world in turn, as separate games would run them.
const double Period = 0.02;
var clock = Stopwatch.StartNew();
double last = 0, deadline = 0, limit = options.Length + 60;
while (runs.Any(r => !r.Over) && clock.Elapsed.TotalSeconds < limit)
{
    double now = clock.Elapsed.TotalSeconds;
    float dt = (float)(now - last);
    last = now;
    foreach (var r in runs) r.Step(dt);
    deadline += Period;
    double wait = deadline - clock.Elapsed.TotalSeconds;
    if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    else if (wait < -Period) deadline = clock.Elapsed.TotalSeconds;
}

Console.WriteLine($"bot-only matches of {options.Length} s with {options.Bots} bots, seed {options.Seed}{options.Tuning.Describe()}");
Console.WriteLine($"{"map",-10} {"kills",5} {"longest stay (s)",17} {"falls",5} {"deaths",6}  where / who");
bool allMet = true;
foreach (var r in runs)
{
    r.Finish();
    var m = r.Meter;
    bool met = r.Over && r.Kills >= 8 && m.Longest.Seconds < 10;
    allMet &= met;
    Console.WriteLine($"{r.MapName,-10} {r.Kills,5} {m.Longest.Seconds,17:F1} {m.Falls,5} {m.Deaths,6}  " +
        $"{m.Longest.Bot} at ({m.Longest.Spot.X:F1}, {m.Longest.Spot.Y:F1}) from {m.Longest.From:F0} s{(r.Over ? "" : "  (match not over)")}");
    if (options.Verbose) Console.WriteLine($"{"",-10} longest stay: {m.Longest.Doing}");
    Console.WriteLine($"{"",-10} {r.Ranking}");
    foreach (var s in m.LongStays.OrderByDescending(s => s.Seconds).Take(options.Verbose ? 10 : 0))
        Console.WriteLine($"{"",-10}   stay {s.Seconds:F1} s by {s.Bot} at ({s.Spot.X:F1}, {s.Spot.Y:F1}) from {s.From:F0} s: {s.Doing}");
    foreach (var f in m.FallsFrom.Take(options.Verbose ? 20 : 0))
        Console.WriteLine($"{"",-10}   fall of {f.Bot} at {f.At:F0} s, last on the ground at ({f.LastGround.X:F1}, {f.LastGround.Y:F1})");
    foreach (var e in r.Errors.Take(5)) Console.WriteLine($"{"",-10}   error: {e}");
    r.Dispose();
}
Console.WriteLine(allMet ? "targets met: at least 8 kills and no stay of 10 s on every map" : "TARGET MISSED on some map");
return allMet ? 0 : 1;

internal sealed record Options(int Length, int Bots, int Seed, int[]? Maps, bool Verbose, TuningOverrides Tuning, bool Trace = false)
{
    public static Options Parse(string[] args)
    {
        var o = new Options(120, 4, 1, null, false, new TuningOverrides());
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            o = args[i] switch
            {
                "--length" => o with { Length = int.Parse(Next()) },
                "--bots" => o with { Bots = int.Parse(Next()) },
                "--seed" => o with { Seed = int.Parse(Next()) },
                "--maps" => o with { Maps = Next().Split(',').Select(int.Parse).ToArray() },
                "--verbose" => o with { Verbose = true },
                "--trace" => o with { Trace = true },
                "--aggressiveness" => o with { Tuning = o.Tuning with { Aggressiveness = int.Parse(Next()) } },
                "--sight" => o with { Tuning = o.Tuning with { SightRange = float.Parse(Next()) } },
                "--jump-height" => o with { Tuning = o.Tuning with { MaxJumpHeight = float.Parse(Next()) } },
                "--jump-distance" => o with { Tuning = o.Tuning with { MaxJumpDistance = float.Parse(Next()) } },
                "--ground-offset" => o with { Tuning = o.Tuning with { SideGroundCheckerOffset = float.Parse(Next()) } },
                "--wall-distance" => o with { Tuning = o.Tuning with { WallCheckerDistance = float.Parse(Next()) } },
                "--no-drops" => o with { Tuning = o.Tuning with { Drops = false } },
                "--no-settling" => o with { Tuning = o.Tuning with { Settles = false } },
                "--no-escapes" => o with { Tuning = o.Tuning with { Escapes = false } },
                "--holder-sight" => o with { Tuning = o.Tuning with { LineOfFire = false } },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return o;
    }
}
