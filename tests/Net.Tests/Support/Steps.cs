using System.Diagnostics;

namespace Net.Tests.Support;

/// <summary>Steps clients in turn, as one process running several game worlds would, until a condition holds or time runs out.</summary>
public static class Steps
{
    /// <summary>
    /// How long a wait may take before the test fails. A wait ends as soon as its condition holds, so this costs a
    /// passing test nothing; it is long because a machine running several suites at once can stall a client for seconds.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public static void Until(Func<bool> condition, string what, params TestClient[] clients)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Timeout)
            {
                throw new TimeoutException($"timed out waiting for {what}; events: " + string.Join(" | ", clients.Select(c => $"{c.Client.Nickname}: {string.Join(", ", c.Events)}")));
            }
            foreach (TestClient client in clients)
            {
                client.Step();
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps for a while so that anything that was going to arrive has arrived; used to show that something did not.</summary>
    public static void For(TimeSpan span, params TestClient[] clients)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < span)
        {
            foreach (TestClient client in clients)
            {
                client.Step();
            }
            Thread.Sleep(1);
        }
    }
}
