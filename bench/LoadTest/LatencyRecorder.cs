using System.Diagnostics;

namespace LoadTest;

/// <summary>Relay latencies seen by one worker's players, in stopwatch ticks; one recorder per worker thread.</summary>
internal sealed class LatencyRecorder
{
    public bool Measuring { get; set; }

    public long Streams { get; private set; }

    public long Calls { get; private set; }

    /// <summary>Sender's write to the receiver's dispatch, which waits for the receiver's next frame.</summary>
    public List<long> Samples { get; } = new(1 << 20);

    /// <summary>Sender's write to the receiver's socket handing over the frame: the server and the network alone.</summary>
    public List<long> ArrivalSamples { get; } = new(1 << 20);

    public void Stream(long ticks, long arrivalTicks)
    {
        if (Measuring)
        {
            Streams++;
            Samples.Add(ticks);
            ArrivalSamples.Add(arrivalTicks);
        }
    }

    public void Call(long ticks, long arrivalTicks)
    {
        if (Measuring)
        {
            Calls++;
            Samples.Add(ticks);
            ArrivalSamples.Add(arrivalTicks);
        }
    }

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
