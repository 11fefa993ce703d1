namespace Attack;

/// <summary>The server process's resident memory, read from /proc (a /metrics scrape would need a connection the attack may have used up).</summary>
internal sealed class Rss(int pid)
{
    public long MaxBytes { get; private set; }

    public long LastBytes { get; private set; }

    public bool Alive => File.Exists($"/proc/{pid}/status");

    public long Sample()
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    long kb = long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                    LastBytes = kb * 1024;
                    MaxBytes = Math.Max(MaxBytes, LastBytes);
                    return LastBytes;
                }
            }
        }
        catch (IOException)
        {
            // The process is gone; Alive says so.
        }
        return 0;
    }

    /// <summary>Samples once a second until the task ends.</summary>
    public async Task WatchAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            Sample();
            try
            {
                await Task.Delay(1000, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
