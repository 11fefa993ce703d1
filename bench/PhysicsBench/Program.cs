using System.Diagnostics;
using System.Numerics;
using Engine;
using PhysicsBench;

// Times what the physics costs per fixed step in a full match: one Aether step with its transform exchange and
// contact pass, plus the 150 single-hit ray casts the flying projectiles make. Run it in Release on one core:
//   dotnet build -c Release bench/PhysicsBench
//   taskset -c 2 dotnet bench/PhysicsBench/bin/Release/net10.0/PhysicsBench.dll [steps]
int steps = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2000;
const int WarmUp = 500;
const float Dt = 0.02f;

using var world = new World("bench");
var physics = Physics2D.Of(world);
var scene = new BenchScene(world);
var samples = new double[steps];
long hits = 0;

for (int s = -WarmUp; s < steps; s++)
{
    scene.Drive(s + WarmUp);
    long start = Stopwatch.GetTimestamp();
    physics.Simulate(Dt);
    // Each projectile looks along the path of its next step; the ray starts inside its own trigger circle,
    // which therefore is not reported.
    for (int i = 0; i < scene.ProjectileBodies.Count; i++)
    {
        var rb = scene.ProjectileBodies[i];
        var v = rb.Velocity;
        if (Physics2D.Raycast(world, rb.Position, v, v.Length() * Dt)) hits++;
    }
    long end = Stopwatch.GetTimestamp();
    if (s >= 0) samples[s] = (end - start) * 1000.0 / Stopwatch.Frequency;
}

Array.Sort(samples);
double Percentile(double p) => samples[Math.Min(samples.Length - 1, (int)Math.Ceiling(p * samples.Length) - 1)];
Console.WriteLine($"bodies: {physics.BodyCount} ({BenchScene.Characters} characters, {BenchScene.Projectiles} projectiles, " +
    $"{BenchScene.Grenades} grenades), static boxes: {scene.StaticBoxes}, contacts now: {physics.ContactCount}");
Console.WriteLine($"steps timed: {steps} after {WarmUp} warm-up; ray casts per step: {scene.ProjectileBodies.Count}; ray hits: {hits}");
Console.WriteLine($"step + rays, ms: median {Percentile(0.5):F3}  p99 {Percentile(0.99):F3}  mean {samples.Average():F3}  max {samples[^1]:F3}");
Console.WriteLine(Percentile(0.5) <= 1.0 ? "target met: median at most 1 ms" : "TARGET MISSED: median above 1 ms");
