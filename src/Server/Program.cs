using Server.Hosting;

namespace Server;

/// <summary>
/// The dedicated room server: dotnet run --project src/Server -- --urls http://127.0.0.1:5055.
/// Settings come from the RoomServer section of the configuration (for example --RoomServer:MaxPlayersPerRoom=8);
/// --help lists them.
/// </summary>
public static class Program
{
    /// <summary>The runtime reads it once, when the first socket starts its engine; it has no runtimeconfig switch.</summary>
    internal const string InlineCompletionsVariable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    public static Task<int> Main(string[] args)
    {
        RunSocketCompletionsInline();
        return DedicatedServer.RunAsync(args, Console.Out, Console.Error);
    }

    /// <summary>
    /// On Linux the runtime watches every socket with one epoll thread per 30 cores, and hands each event it sees to the
    /// thread pool: at a thousand clients that is one waking thread per received frame. Run inline, there is one epoll
    /// thread per core and each runs what the event completes (the server's request handling, inline by
    /// <see cref="RoomServerSettings.InlineSocketScheduling"/>) itself. Under the load tool (bench/LoadTest/README.md)
    /// that took the 1,000-client p99 from 7-8 ms to 5-6 ms for the same CPU. Only the dedicated server does this:
    /// a game that embeds the server has its own socket continuations, and one that blocked would stall every socket
    /// on its epoll thread. The server keeps its own blocking work (the SQLite profile store) off those threads.
    /// An operator's own value of the variable (0 turns it off) is left as it is.
    /// </summary>
    private static void RunSocketCompletionsInline()
    {
        if (Environment.GetEnvironmentVariable(InlineCompletionsVariable) is null)
        {
            Environment.SetEnvironmentVariable(InlineCompletionsVariable, "1");
        }
    }
}
