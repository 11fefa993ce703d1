namespace Game.Tests.Platform;

/// <summary>
/// A folder of small shell scripts standing in for the desktop's programs (a browser opener, a clipboard program),
/// which no test machine has: each records its arguments and its standard input to files beside it.
/// </summary>
internal sealed class ScriptFolder : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("desktop-programs");

    public string Path => dir.FullName;

    /// <summary>A program that writes its argument count, then each argument on its own line, then its input, and exits with <paramref name="exitCode"/>.</summary>
    public string Recorder(string name, int exitCode = 0)
    {
        var file = System.IO.Path.Combine(Path, name);
        // The input's file is opened before the record of the arguments appears: once a test has seen that record,
        // the script makes no new file in the folder (one made later could stop the folder's removal).
        File.WriteAllText(file,
            "#!/bin/sh\n" +
            $"out=\"{Path}/{name}.args\"\n" +
            $"exec 3> \"{Path}/{name}.input\"\n" +
            "echo \"$#\" > \"$out.tmp\"\n" +
            "for a in \"$@\"; do printf '%s\\n' \"$a\" >> \"$out.tmp\"; done\n" +
            "mv \"$out.tmp\" \"$out\"\n" +
            "cat >&3\n" +
            $"exit {exitCode}\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return file;
    }

    /// <summary>The recorded arguments of <paramref name="name"/>, once it has run (waits up to 30 s).</summary>
    public string[] ArgumentsOf(string name)
    {
        var file = System.IO.Path.Combine(Path, name + ".args");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(file))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{name} never ran");
            Thread.Sleep(10);
        }
        var lines = File.ReadAllLines(file);
        Assert.Equal(int.Parse(lines[0], System.Globalization.CultureInfo.InvariantCulture), lines.Length - 1);
        return lines[1..];
    }

    public string InputOf(string name) => File.ReadAllText(System.IO.Path.Combine(Path, name + ".input"));

    public bool Ran(string name) => File.Exists(System.IO.Path.Combine(Path, name + ".args"));

    public void Dispose() => dir.Delete(recursive: true);
}
