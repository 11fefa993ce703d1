using Microsoft.Extensions.Logging;
using Server.Hosting;
using Server.Stores;
using StackExchange.Redis;

namespace Server.Redis;

/// <summary>
/// This process's one connection to the shared Redis. Connecting at start either works or throws
/// <see cref="RedisUnavailableException"/> with the address and the reason, so a misconfigured process stops at once
/// instead of serving as a lone island. A connection lost later is logged, reported by <see cref="Check"/>, and
/// restored by the client library by itself.
/// </summary>
public sealed class RedisConnection : IStoreHealth, IDisposable
{
    private readonly ConnectionMultiplexer multiplexer;
    private readonly string address;

    private RedisConnection(ConnectionMultiplexer multiplexer, string address, string prefix)
    {
        this.multiplexer = multiplexer;
        this.address = address;
        Prefix = prefix;
    }

    public string Name => "redis";

    /// <summary>Put before every key and channel name.</summary>
    public string Prefix { get; }

    public IDatabase Database => multiplexer.GetDatabase();

    public ISubscriber Subscriber => multiplexer.GetSubscriber();

    public bool IsConnected => multiplexer.IsConnected;

    /// <summary>Raised on a thread of the client library when the connection drops or comes back.</summary>
    public event Action<bool>? ConnectionChanged;

    public static RedisConnection Connect(RedisSettings settings, ILogger log)
    {
        ConfigurationOptions options;
        try
        {
            options = ConfigurationOptions.Parse(settings.Address);
        }
        catch (ArgumentException e)
        {
            throw new RedisUnavailableException($"the Redis address \"{settings.Address}\" cannot be read: {e.Message}", e);
        }
        options.AbortOnConnectFail = true;
        options.ConnectTimeout = (int)settings.ConnectTimeout.TotalMilliseconds;
        options.SyncTimeout = 2000;
        options.AsyncTimeout = 2000;
        options.ConnectRetry = 1;
        options.ClientName = "ledgefire-" + Environment.ProcessId;
        ConnectionMultiplexer multiplexer;
        try
        {
            multiplexer = ConnectionMultiplexer.Connect(options);
        }
        catch (RedisConnectionException e)
        {
            throw new RedisUnavailableException($"Redis at {settings.Address} cannot be reached ({e.FailureType})", e);
        }
        var connection = new RedisConnection(multiplexer, settings.Address, settings.KeyPrefix);
        multiplexer.ConnectionFailed += (_, e) =>
        {
            // Said for each of the library's two connections (commands and announcements).
            log.LogError("Lost the connection to Redis at {Address} ({Failure}, {Connection}); no new rooms are taken until it is back.", settings.Address, e.FailureType, e.ConnectionType);
            connection.ConnectionChanged?.Invoke(false);
        };
        multiplexer.ConnectionRestored += (_, e) =>
        {
            log.LogWarning("The connection to Redis at {Address} is back ({Connection}).", settings.Address, e.ConnectionType);
            connection.ConnectionChanged?.Invoke(true);
        };
        log.LogInformation("Connected to Redis at {Address}.", settings.Address);
        return connection;
    }

    public StoreHealthReport Check() => multiplexer.IsConnected
        ? StoreHealthReport.Ok($"Redis at {address}")
        : StoreHealthReport.Failed($"Redis at {address} is not connected");

    public void Dispose() => multiplexer.Dispose();
}

/// <summary>Redis is configured but cannot be used; the message names the address and the reason.</summary>
public sealed class RedisUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
