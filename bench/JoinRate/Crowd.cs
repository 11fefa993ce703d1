/*
 * Drives the room clients through one phase of the benchmark at a time. Each StepUntil call starts
 * its worker threads, lets them pump messages until their clients meet the condition, and joins
 * them before it returns, so the caller can touch the clients between calls without a lock.
 */
using System.Diagnostics;

namespace JoinRate;

/// <summary>Steps every client from a few threads, each its own share, as many game processes would.</summary>
internal sealed class Crowd(JoinClient[] clients, int workers) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <summary>Steps until every client is done; <paramref name="retry"/> runs for each client between steps.</summary>
    public void StepUntil(Func<JoinClient, bool> done, string what, Action<JoinClient>? retry = null, Stopwatch? clock = null)
    {
        // Set before any thread starts, because JoinClient reads Clock to stamp SeatedAt. A clock
        // already set is kept.
        foreach (var client in clients)
        {
            client.Clock ??= clock;
        }
        var watch = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            // Shares go by remainder: with 4 workers, thread 1 steps clients 1, 5, 9 and so on. No
            // client falls in two shares, so done and retry run for a given client on one thread.
            var mine = clients.Where(c => c.Index % workers == w).ToArray();
            while (watch.Elapsed < Patience)
            {
                bool all = true;
                foreach (var client in mine)
                {
                    client.Room.DispatchIncoming();
                    retry?.Invoke(client);
                    client.Room.Flush();
                    // Not a short circuit: a client that is not done must not keep the rest of the
                    // share from being stepped.
                    all &= done(client);
                }
                if (all)
                {
                    return;
                }
                Thread.Sleep(1);
            }
        })
        { IsBackground = true }).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }
        // The threads end the same way on success and on running out of patience, so only this
        // check tells them apart. The failure quoted is the first in client order, not in time.
        if (!clients.All(done))
        {
            string? failure = clients.Select(c => c.LastFailure).FirstOrDefault(f => f is not null);
            throw new TimeoutException($"timed out waiting for {what}" + (failure is null ? "" : $" (first failure: {failure})"));
        }
    }

    public void Dispose()
    {
        foreach (var client in clients)
        {
            client.Room.Dispose();
        }
    }
}
