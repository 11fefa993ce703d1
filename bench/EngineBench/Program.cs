using System.Diagnostics;
using System.Numerics;
using Engine;

// Cost of one frame of a scene of 1,000 objects with one ticking component each (the engine's own overhead):
// median and p99 of World.Step, and bytes allocated per frame once running.
const int objects = 1000;
const int warmup = 2000;
const int frames = 5000;

var world = new World("bench");
world.Build(() =>
{
    for (int i = 0; i < objects; i++)
    {
        var o = new GameObject($"o{i}", world);
        o.Transform.Position = new Vector2(i % 40, i / 40);
        o.AddComponent<Drifter>();
    }
});

for (int i = 0; i < warmup; i++) world.Step(1f / 60f);

var times = new double[frames];
long allocBefore = GC.GetAllocatedBytesForCurrentThread();
var sw = new Stopwatch();
for (int i = 0; i < frames; i++)
{
    sw.Restart();
    world.Step(1f / 60f);
    times[i] = sw.Elapsed.TotalMilliseconds;
}
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
Array.Sort(times);
Console.WriteLine($"objects {objects}, frames {frames}");
Console.WriteLine($"step median {times[frames / 2]:F4} ms, p99 {times[(int)(frames * 0.99)]:F4} ms");
Console.WriteLine($"allocated {allocated / (double)frames:F1} bytes per frame");

internal sealed class Drifter : Component, IUpdate
{
    private float phase;

    public void Update()
    {
        phase += World.Time.DeltaTime;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector2(p.X + MathF.Sin(phase) * 0.001f, p.Y);
    }
}
