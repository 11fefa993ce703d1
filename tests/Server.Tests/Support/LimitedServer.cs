using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Server.Hosting;
using Server.Limits;

namespace Server.Tests.Support;

/// <summary>A server of its own with limits scaled down for one test; on disposal it checks that nothing was logged as an error.</summary>
public sealed class LimitedServer : IAsyncDisposable
{
    private LimitedServer(RoomServerHost host, LogLines log)
    {
        Host = host;
        Log = log;
    }

    public RoomServerHost Host { get; }

    public LogLines Log { get; }

    public int Port => Host.HttpAddress.Port;

    internal Ledger Ledger => Host.Services.GetRequiredService<Ledger>();

    public static async Task<LimitedServer> StartAsync(Action<RoomServerSettings> configure)
    {
        var settings = new RoomServerSettings { HelloTimeout = TimeSpan.FromSeconds(5), MaxFramesPerSecond = 2000 };
        configure(settings);
        var log = new LogLines();
        RoomServerHost host = await RoomServerHost.StartAsync(settings, logging => logging.ClearProviders().SetMinimumLevel(LogLevel.Trace).AddProvider(log));
        return new LimitedServer(host, log);
    }

    public string Metrics => Host.Metrics.ToText();

    /// <summary>Waits for <paramref name="condition"/>, polling; false if it did not hold within the timeout.</summary>
    public static async Task<bool> EventuallyAsync(Func<bool> condition, TimeSpan? timeout = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > (timeout ?? RawClient.Timeout))
            {
                return false;
            }
            await Task.Delay(10);
        }
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        string[] errors = Log.AtLeast(LogLevel.Error).ToArray();
        Assert.True(errors.Length == 0, "the server logged errors:\n" + string.Join("\n", errors));
    }
}
