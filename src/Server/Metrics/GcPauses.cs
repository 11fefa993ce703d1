using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace Server.Metrics;

/// <summary>
/// Every pause of the process for garbage collection, as the runtime reports it (from the suspension of
/// the threads to their restart), so the longest pause is known and not only their sum. One per process:
/// the collector is the process's.
/// </summary>
public sealed class GcPauses : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const int SuspendBeginEvent = 9;
    private const int RestartEndEvent = 3;

    private static readonly Lazy<GcPauses> Instance = new(() => new GcPauses());

    private readonly LatencyHistogram histogram = new([0.0005, 0.001, 0.002, 0.005, 0.01, 0.02, 0.05, 0.1, 0.25, 1]);
    private DateTime suspendedAt;
    private long longestTicks;

    private GcPauses()
    {
    }

    public static GcPauses Current => Instance.Value;

    public LatencyHistogram Histogram => histogram;

    /// <summary>The longest pause since the process started.</summary>
    public TimeSpan Longest => TimeSpan.FromTicks(Interlocked.Read(ref longestTicks));

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource)
        {
            EnableEvents(eventSource, EventLevel.Informational, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        // The runtime's events reach listeners on one dispatching thread, in order, with their own time stamps.
        if (eventData.EventId == SuspendBeginEvent)
        {
            suspendedAt = eventData.TimeStamp;
        }
        else if (eventData.EventId == RestartEndEvent && suspendedAt != default)
        {
            TimeSpan pause = eventData.TimeStamp - suspendedAt;
            suspendedAt = default;
            if (pause < TimeSpan.Zero)
            {
                return;
            }
            histogram.Record((long)(pause.TotalSeconds * Stopwatch.Frequency));
            long ticks = pause.Ticks;
            long seen = Interlocked.Read(ref longestTicks);
            while (ticks > seen && Interlocked.CompareExchange(ref longestTicks, ticks, seen) != seen)
            {
                seen = Interlocked.Read(ref longestTicks);
            }
        }
    }
}
