using System.Diagnostics;

namespace Server.Hosting;

/// <summary>
/// The clock every client of every room shares: seconds as a double, starting from the wall clock's Unix
/// time at server start and advancing monotonically from there. Starting far from zero matters: the game
/// ends a running match by writing a start time of 0, which must lie far in the past.
/// </summary>
public sealed class ServerClock
{
    private readonly double origin = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
    private readonly long start = Stopwatch.GetTimestamp();

    public double Now => origin + Stopwatch.GetElapsedTime(start).TotalSeconds;
}
