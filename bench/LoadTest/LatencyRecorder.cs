using System.Diagnostics;

namespace LoadTest;

/// <summary>Relay latencies seen by one worker's players, in stopwatch ticks; one recorder per worker thread.</summary>
internal sealed class LatencyRecorder
{
    public bool Measuring { get; set; }

    public long Streams { get; private set; }

    public long Calls { get; private set; }

    public List<long> Samples { get; } = new(1 << 20);

    public void Stream(long ticks)
    {
        if (Measuring)
        {
            Streams++;
            Samples.Add(ticks);
        }
    }

    public void Call(long ticks)
    {
        if (Measuring)
        {
            Calls++;
            Samples.Add(ticks);
        }
    }

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
