using System.Runtime;
using Engine;
using Game.Hosting;

namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = GameOptionsParser.Parse(args, DataDirectory.Default);
        if (parsed.Error is not null)
        {
            Console.Error.WriteLine($"{GameOptionsParser.ProgramName}: {parsed.Error}");
            Console.Error.WriteLine($"Run with --help to list the options.");
            return 2;
        }
        if (parsed.HelpRequested)
        {
            Console.Out.Write(GameOptionsParser.HelpText());
            return 0;
        }
        if (parsed.VersionRequested)
        {
            Console.Out.WriteLine(GameOptionsParser.VersionText());
            return 0;
        }
        var options = parsed.Options!;
        if (!options.CheckContent) RecompileAheadOfUse(options.DataDir);
        return GameLauncher.Run(options);
    }

    /// <summary>The runtime's record of what this run compiles, kept in the data directory for the next start.</summary>
    public const string StartupProfileName = "startup.jitprofile";

    /// <summary>
    /// Most of a start's time to its first frame is the compiling of the game's code as it is first called. The
    /// runtime records which methods a run compiled, and at the next start compiles them again on spare cores ahead
    /// of their first call (its multicore JIT). A first run, or one whose record cannot be read (another build, a
    /// damaged file) or written, starts as it would without it.
    /// </summary>
    private static void RecompileAheadOfUse(string dataDir)
    {
        if (dataDir.Length == 0) return;
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(StartupProfileName);
    }
}
