using System.Diagnostics;
using Engine;
using WeaponBench;

// Times what the weapons cost per frame in a full match: 150 projectiles in flight among 10 characters on a real map,
// each moving and making its single-result hit test (circle or ray) against the map, the characters and the
// triggers, spawning hit effects where they land. Each timed sample is one frame's projectile updates; the rest of
// the frame (characters, physics, trails, effects) runs around it, untimed. Run it in Release on one core:
//   dotnet build -c Release bench/WeaponBench
//   taskset -c 2 dotnet bench/WeaponBench/bin/Release/net10.0/WeaponBench.dll [frames]
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3000;
const int WarmUp = 500;
const float Dt = 1f / 60f;

using var world = new World("bench", new Log("bench", new MemoryLogSink()));
var arena = new BenchArena(world);
var samples = new double[frames];
var whole = new double[frames];
int minFlying = int.MaxValue;

for (int f = -WarmUp; f < frames; f++)
{
    arena.Refill();
    if (f >= 0) minFlying = Math.Min(minFlying, arena.Flying);
    long frameStart = Stopwatch.GetTimestamp();
    world.Step(Dt);
    long start = Stopwatch.GetTimestamp();
    arena.UpdateProjectiles();
    long end = Stopwatch.GetTimestamp();
    if (f < 0) continue;
    samples[f] = (end - start) * 1000.0 / Stopwatch.Frequency;
    whole[f] = (end - frameStart) * 1000.0 / Stopwatch.Frequency;
}

Array.Sort(samples);
Array.Sort(whole);
static double Percentile(double[] s, double p) => s[Math.Min(s.Length - 1, (int)Math.Ceiling(p * s.Length) - 1)];
Console.WriteLine($"characters: {BenchArena.Characters}, projectiles in flight: at least {minFlying} of {BenchArena.InFlight} every frame; " +
    $"shots fired: {arena.Fired}; frames timed: {frames} after {WarmUp} warm-up, {Dt * 1000:F1} ms each");
Console.WriteLine($"projectile updates and hit tests, ms: median {Percentile(samples, 0.5):F3}  p99 {Percentile(samples, 0.99):F3}  " +
    $"mean {samples.Average():F3}  max {samples[^1]:F3}");
Console.WriteLine($"whole frame (characters, physics, trails, effects and the projectiles), ms: median {Percentile(whole, 0.5):F3}  p99 {Percentile(whole, 0.99):F3}");
Console.WriteLine(Percentile(samples, 0.5) <= 0.5 ? "target met: median at most 0.5 ms" : "TARGET MISSED: median above 0.5 ms");
