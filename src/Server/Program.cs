using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Server.Hosting;

namespace Server;

/// <summary>
/// The dedicated room server: dotnet run --project src/Server -- --urls http://127.0.0.1:5055.
/// Limits can be changed with the RoomServer section of the configuration (for example --RoomServer:MaxPlayersPerRoom=8).
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var settings = new RoomServerSettings();
        WebApplication app = RoomServerApp.Build(args, settings);
        app.Configuration.GetSection("RoomServer").Bind(settings);
        await app.RunAsync();
        return 0;
    }
}
