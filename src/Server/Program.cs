using Server.Hosting;

namespace Server;

/// <summary>
/// The dedicated room server: dotnet run --project src/Server -- --urls http://127.0.0.1:5055.
/// Settings come from the RoomServer section of the configuration (for example --RoomServer:MaxPlayersPerRoom=8);
/// --help lists them.
/// </summary>
public static class Program
{
    public static Task<int> Main(string[] args) => DedicatedServer.RunAsync(args, Console.Out, Console.Error);
}
