using System.Reflection;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;
using Net.Protocol;
using Server.Hosting.Settings;

namespace Server.Hosting;

/// <summary>
/// The dedicated server's command line: --help and --version answer and exit; otherwise the settings are read and
/// checked before anything listens, and the server runs until SIGTERM or Ctrl+C, which drain it (see
/// <see cref="ConnectionDrain"/>). Exit codes: 0 stopped cleanly, 1 failed while starting or running, 2 bad command
/// line or settings.
/// </summary>
public static class DedicatedServer
{
    public const string ProgramName = "ledgefire-server";

    /// <summary>The configuration roots the command line may set besides the server's own section.</summary>
    private static readonly string[] HostRoots = ["urls", "http_ports", "https_ports", "environment", "AllowedHosts", "Logging", "Kestrel"];

    public static string Version =>
        typeof(DedicatedServer).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <param name="stop">Stops the server as SIGTERM would; for a caller that runs it in its own process.</param>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, CancellationToken stop = default)
    {
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            output.Write(HelpText());
            return 0;
        }
        if (args.Contains("--version"))
        {
            output.WriteLine($"{ProgramName} {Version} (protocol {ProtocolConstants.ProtocolVersion})");
            return 0;
        }
        if (CommandLineProblem(args) is { } problem)
        {
            errors.WriteLine($"{ProgramName}: {problem}");
            errors.WriteLine($"{ProgramName}: run with --help to list the settings.");
            return 2;
        }

        WebApplication app;
        var settings = new RoomServerSettings();
        try
        {
            WebApplicationBuilder builder = RoomServerApp.CreateDedicatedBuilder(args);
            List<string> problems = SettingsCatalog.Bind(builder.Configuration, settings);
            if (problems.Count > 0)
            {
                foreach (string line in problems)
                {
                    errors.WriteLine($"{ProgramName}: {line}");
                }
                return 2;
            }
            app = RoomServerApp.Build(builder, settings);
        }
        catch (InvalidDataException e)
        {
            // appsettings.json that is not JSON.
            errors.WriteLine($"{ProgramName}: cannot read the configuration: {e.GetBaseException().Message}");
            return 2;
        }

        try
        {
            await app.StartAsync(CancellationToken.None);
        }
        catch (Server.Redis.RedisUnavailableException e)
        {
            // The message names the address and the failure; the inner one is the client library's advice.
            errors.WriteLine($"{ProgramName}: cannot start: {e.Message}");
            await app.DisposeAsync();
            return 1;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            // The usual case: the address is in use or not this machine's.
            errors.WriteLine($"{ProgramName}: cannot start: {e.GetBaseException().Message}");
            await app.DisposeAsync();
            return 1;
        }
        await app.WaitForShutdownAsync(stop);
        await app.DisposeAsync();
        return 0;
    }

    public static string HelpText() => $"""
        {ProgramName} {Version}: the Ledgefire room server (rooms and lobby, room chat, profiles and leaderboard).

        Usage: {ProgramName} [--urls http://HOST:PORT] [--RoomServer:SETTING=VALUE ...]
               {ProgramName} --help | --version

        It serves rooms on {EndpointPaths.Rooms} and the chat on {EndpointPaths.Chat} (WebSockets), profiles on {EndpointPaths.Profile},
        liveness on {EndpointPaths.HealthLive}, readiness on {EndpointPaths.HealthReady}, a store report on {EndpointPaths.Health} and counters on {EndpointPaths.Metrics}.
        SIGTERM or Ctrl+C tells every client the server is shutting down, closes the connections and exits 0.

        Each setting is taken, strongest first, from the command line (--RoomServer:MaxPlayersPerRoom=8),
        the environment (RoomServer__MaxPlayersPerRoom=8) or appsettings.json beside the program
        ({"{"}"RoomServer": {"{"}"MaxPlayersPerRoom": 8{"}"}{"}"}). Times are written hh:mm:ss (00:00:10 is ten seconds).
        A value that cannot be read or is out of range stops the server before it listens, with exit code 2.

        Host options:
          --urls URLS
              Where to listen, several separated by ';' (default http://localhost:5000).
          --Logging:LogLevel:CATEGORY=LEVEL
              Log level of a category (Default, Server, Microsoft.AspNetCore, ...): Trace, Debug, Information,
              Warning, Error, Critical or None.
          --help, --version
              This text; the version.

        Settings (default after the '='):
        {SettingsCatalog.HelpText(new RoomServerSettings())}
        """;

    /// <summary>
    /// The command line as the configuration reads it (--key=value, --key value, /key value), with what it would
    /// otherwise skip or take silently called out: a word that is no option, an option without its value, an unknown
    /// or repeated key.
    /// </summary>
    private static string? CommandLineProblem(string[] args)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string body = arg.StartsWith("--", StringComparison.Ordinal) ? arg[2..]
                : arg.StartsWith('/') ? arg[1..]
                : "";
            if (body.Length == 0)
            {
                return $"'{arg}' is not an option; options look like --urls http://0.0.0.0:5055 or --RoomServer:MaxPlayersPerRoom=8";
            }
            int equals = body.IndexOf('=', StringComparison.Ordinal);
            string key = equals >= 0 ? body[..equals] : body;
            if (equals < 0)
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return $"--{key} needs a value";
                }
                i++;
            }
            string root = key.Split(':')[0];
            bool known = string.Equals(root, SettingsCatalog.SectionName, StringComparison.OrdinalIgnoreCase)
                || HostRoots.Any(r => string.Equals(r, root, StringComparison.OrdinalIgnoreCase));
            if (!known)
            {
                string hint = SettingsCatalog.Find(SettingsCatalog.SectionName + ":" + key) is { } setting ? $" (did you mean --{setting.Key}?)" : "";
                return $"--{key} is not an option{hint}";
            }
            if (!seen.Add(key))
            {
                return $"--{key} is given twice";
            }
        }
        return null;
    }
}
