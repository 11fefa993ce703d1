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
        return GameLauncher.Run(parsed.Options!);
    }
}
