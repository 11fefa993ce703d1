using System.Diagnostics;

namespace Server.Sessions;

/// <summary>
/// Sends what connections have queued once per tick instead of once per message: everything a client
/// is sent within one tick (from every sender in its room) leaves in one frame, which costs one system
/// call instead of one per message. A few lanes, each its own thread, share the connections, so that one
/// lane's sockets never hold up another's. A lane with nothing to send sleeps until a connection asks.
/// </summary>
internal sealed class OutgoingFlusher : IDisposable
{
    private readonly Lane[] lanes;
    private readonly long intervalTicks;
    private volatile bool stopped;

    /// <param name="interval">Time between two flushes; the most a queued message waits.</param>
    /// <param name="laneCount">Threads that send; connections are spread over them by their id.</param>
    public OutgoingFlusher(TimeSpan interval, int laneCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(interval, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfLessThan(laneCount, 1);
        intervalTicks = Math.Max(1, (long)(interval.TotalSeconds * Stopwatch.Frequency));
        lanes = new Lane[laneCount];
        for (int i = 0; i < laneCount; i++)
        {
            lanes[i] = new Lane(this, i);
        }
    }

    /// <summary>
    /// Lanes for a machine: one per two cores, at least one and at most eight. A lane makes the system calls of
    /// its connections' sends itself (the socket's writes run inline), so at thousands of clients a lane's tick
    /// is a few hundred sends, one after the other.
    /// </summary>
    public static int DefaultLaneCount => Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>Queues the connection for the next tick of its lane; the connection makes sure it is queued once.</summary>
    public void Schedule(FrameConnection connection) => lanes[(int)(connection.Id % lanes.Length)].Add(connection);

    /// <summary>Stops the lanes and waits for each to finish the tick it is in.</summary>
    public void Dispose()
    {
        stopped = true;
        foreach (Lane lane in lanes)
        {
            lane.Stop();
        }
    }

    private sealed class Lane
    {
        private readonly OutgoingFlusher owner;
        // Guards the lists and is what an idle lane waits on, so the lane holds nothing to dispose.
        private readonly object gate = new();
        private readonly Thread thread;
        private List<FrameConnection> due = [];
        private List<FrameConnection> flushing = [];
        private bool idle;

        public Lane(OutgoingFlusher owner, int index)
        {
            this.owner = owner;
            thread = new Thread(Run) { IsBackground = true, Name = $"outgoing flusher {index}" };
            thread.Start();
        }

        public void Add(FrameConnection connection)
        {
            lock (gate)
            {
                due.Add(connection);
                if (idle)
                {
                    idle = false;
                    Monitor.Pulse(gate);
                }
            }
        }

        public void Stop()
        {
            lock (gate)
            {
                Monitor.Pulse(gate);
            }
            if (thread != Thread.CurrentThread)
            {
                thread.Join(TimeSpan.FromSeconds(5));
            }
        }

        private void Run()
        {
            long interval = owner.intervalTicks;
            while (!owner.stopped)
            {
                lock (gate)
                {
                    if (owner.stopped)
                    {
                        return;
                    }
                    if (due.Count == 0)
                    {
                        idle = true;
                        Monitor.Wait(gate);
                        idle = false;
                        continue;
                    }
                }
                // Ticks fall on one grid, so the wait a message sees is spread evenly over the interval.
                long now = Stopwatch.GetTimestamp();
                long next = (now / interval + 1) * interval;
                Thread.Sleep((int)Math.Max(1, ((next - now) * 1000 + Stopwatch.Frequency - 1) / Stopwatch.Frequency));
                lock (gate)
                {
                    (due, flushing) = (flushing, due);
                }
                foreach (FrameConnection connection in flushing)
                {
                    connection.Flush();
                }
                flushing.Clear();
            }
        }
    }
}
