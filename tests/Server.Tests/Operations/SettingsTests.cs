/*
 * Pins down how server settings are declared, read, checked and reported. SettingsCatalog is the
 * common source: tests loop over its Settings, call its Check and Bind, and compare the results
 * with the shipped appsettings.json, the README and the --help text, so a new setting has to turn
 * up in all three. The command line tests run DedicatedServer.RunAsync in process, with string
 * writers in place of the console, and judge it by exit code and text. The embedded host is
 * started directly, and there bad settings arrive as an InvalidSettingsException instead of an
 * exit code.
 */
using Microsoft.Extensions.Configuration;
using Server.Hosting;
using Server.Hosting.Settings;

namespace Server.Tests.Operations;

public sealed class SettingsTests
{
    /// <summary>
    /// Walks up from the folder of the test binaries until a folder holds both the wanted file and
    /// Game.slnx. Asking for both keeps a copy of the same relative path in a build folder from
    /// being taken for the repository's own file. Running the tests from outside the repository
    /// ends in the exception.
    /// </summary>
    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException($"{relative} was not found above {AppContext.BaseDirectory}");
    }

    [Fact]
    public void Every_setting_declares_its_range_and_description_and_its_default_lies_in_it()
    {
        // An empty catalog would let the loop below pass without checking anything.
        Assert.NotEmpty(SettingsCatalog.Settings);
        foreach (Setting setting in SettingsCatalog.Settings)
        {
            Assert.True(setting.HasDeclaredRange, $"{setting.Key} declares no range ([Range] for numbers and times, [Length] for text)");
            Assert.False(string.IsNullOrWhiteSpace(setting.Description), $"{setting.Key} has no [Description]");
        }
        // Check returns the problems it finds, so an empty list for freshly made settings means
        // that every default passes its own range.
        Assert.Empty(SettingsCatalog.Check(new RoomServerSettings()));
    }

    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--RoomServer:MaxPlayersPerRoom=abc"], "RoomServer:MaxPlayersPerRoom is \"abc\"; allowed: a whole number from 1 to 1000" },
        { ["--RoomServer:MaxPlayersPerRoom=-5"], "RoomServer:MaxPlayersPerRoom is \"-5\"; allowed: a whole number from 1 to 1000" },
        { ["--RoomServer:MaxPlayersPerRoom", "99999999999"], "RoomServer:MaxPlayersPerRoom is \"99999999999\"; allowed: a whole number from 1 to 1000" },
        // A bare number is read as days, which is far outside the range, and the line says how it was read.
        { ["--RoomServer:HelloTimeout=10"], "RoomServer:HelloTimeout is \"10\" (read as \"10.00:00:00\"); allowed: a time (hh:mm:ss) from 00:00:01 to 00:05:00" },
        { ["--RoomServer:LogFormat=xml"], "RoomServer:LogFormat is \"xml\"; allowed: plain or json" },
        { ["--RoomServer:LogFormat=1"], "RoomServer:LogFormat is \"1\"; allowed: plain or json" },
        { ["--RoomServer:InlineSocketScheduling=yes"], "RoomServer:InlineSocketScheduling is \"yes\"; allowed: true or false" },
        { ["--RoomServer:Region="], "RoomServer:Region is \"\"; allowed: text of 1 to 64 characters" },
        { ["--RoomServer:Chat:MaxMessageLength=0"], "RoomServer:Chat:MaxMessageLength is \"0\"; allowed: a whole number from 1 to 1024" },
        { ["--RoomServer:Codec:MaxStringBytes=4096"], "RoomServer:Codec:MaxStringBytes is \"4096\"; allowed: a whole number from 16 to 1024" },
        { ["--RoomServer:Profile:MinCustomIdLength=200"], "RoomServer:Profile:MinCustomIdLength is \"200\"; allowed: at most RoomServer:Profile:MaxCustomIdLength, which is \"128\"" },
        { ["--roomserver:maxplayersperroom=0"], "RoomServer:MaxPlayersPerRoom is \"0\"; allowed: a whole number from 1 to 1000" },
        { ["--RoomServer:MaxPlayersPerRom=8"], "RoomServer:MaxPlayersPerRom is not a setting (run with --help for the list)" },
        { ["--RoomServer:Chat=8"], "RoomServer:Chat is a group of settings, not a value; give one of its settings, for example RoomServer:Chat:MaxMessageLength" },
        { ["--MaxPlayersPerRoom=8"], "--MaxPlayersPerRoom is not an option (did you mean --RoomServer:MaxPlayersPerRoom?)" },
        { ["--RoomServer:MaxPlayersPerRoom=8", "--RoomServer:MaxPlayersPerRoom=9"], "--RoomServer:MaxPlayersPerRoom is given twice" },
        // A key is never echoed, not even in the line that refuses it.
        { ["--RoomServer:Notifications:OperatorKey=" + new string('k', 300)], "RoomServer:Notifications:OperatorKey is (hidden); allowed: text of 0 to 256 characters" },
        { ["--RoomServer:Region"], "--RoomServer:Region needs a value" },
        { ["--RoomServer:Region", "--RoomServer:MaxPlayersPerRoom=8"], "--RoomServer:Region needs a value" },
        { ["8"], "'8' is not an option; options look like --urls http://0.0.0.0:5055 or --RoomServer:MaxPlayersPerRoom=8" },
        // A value is quoted, cut short and its control characters escaped: no setting can forge a line of its own.
        { ["--RoomServer:Region=a\nb" + new string('x', 100)], "RoomServer:Region is \"a\\u000ab" + new string('x', 77) + "...\"; allowed: text of 1 to 64 characters" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public async Task A_bad_setting_stops_the_server_before_it_listens_with_one_line_and_exit_code_2(string[] args, string line)
    {
        // Standard output and errors are caught apart, because the test also requires that nothing
        // reaches the first.
        var output = new StringWriter();
        var errors = new StringWriter();

        // Should the server start after all, it stops again instead of holding the test run.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // Port 0 lets the system pick a free port, so a start that wrongly succeeds cannot collide
        // with another process. The row's own arguments come last.
        int code = await DedicatedServer.RunAsync(["--urls", "http://127.0.0.1:0", .. args], output, errors, stop.Token);

        Assert.Equal(2, code);
        string[] lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"{DedicatedServer.ProgramName}: {line}", lines[0]);
        // Further lines are optional, since Assert.All accepts an empty sequence, but one that is
        // there must mention --help. A second problem line would fail here.
        Assert.All(lines.Skip(1), l => Assert.Contains("--help", l));
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Each_bad_setting_gets_its_own_line_and_the_good_ones_are_taken()
    {
        // Two bad values, two good ones and a key from outside the RoomServer section. The last
        // belongs to logging, so it must not be reported as an unknown setting; the count of two
        // below would catch that.
        IConfiguration configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["RoomServer:MaxPlayersPerRoom"] = "abc",
            ["RoomServer:Chat:HistoryPerChannel"] = "-1",
            ["RoomServer:Region"] = "eu-west",
            ["RoomServer:ShutdownDrainTime"] = "00:00:03",
            ["Logging:LogLevel:Default"] = "Warning",
        }).Build();
        var settings = new RoomServerSettings();

        // Bind writes into the object it is given and returns the problems as text instead of
        // throwing at the first one, so one call can report several mistakes.
        List<string> problems = SettingsCatalog.Bind(configuration, settings);

        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("RoomServer:MaxPlayersPerRoom is \"abc\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("RoomServer:Chat:HistoryPerChannel is \"-1\"", StringComparison.Ordinal));
        // The good values must arrive even though other keys in the same configuration were
        // refused.
        Assert.Equal("eu-west", settings.Region);
        Assert.Equal(TimeSpan.FromSeconds(3), settings.ShutdownDrainTime);
    }

    [Fact]
    public void The_environment_form_reaches_the_same_setting()
    {
        // The provider strips the prefix it is given and turns each double underscore into a
        // colon, so this name becomes RoomServer:Profile:MaxAccounts. The test's own prefix keeps
        // real RoomServer variables on the machine out of the result.
        const string name = "LEDGEFIRE_TEST_RoomServer__Profile__MaxAccounts";
        Environment.SetEnvironmentVariable(name, "500");
        try
        {
            IConfiguration configuration = new ConfigurationBuilder().AddEnvironmentVariables("LEDGEFIRE_TEST_").Build();
            var settings = new RoomServerSettings();

            Assert.Empty(SettingsCatalog.Bind(configuration, settings));
            Assert.Equal(500, settings.Profile.MaxAccounts);
            // The catalog gives the variable's name without any prefix.
            Assert.Equal("RoomServer__Profile__MaxAccounts", SettingsCatalog.Find("RoomServer:Profile:MaxAccounts")!.EnvironmentVariable);
        }
        finally
        {
            // Environment variables belong to the whole process, so this one has to go even when
            // an assertion fails. Setting null removes it.
            Environment.SetEnvironmentVariable(name, null);
        }
    }

    [Fact]
    public void The_shipped_appsettings_file_holds_every_setting_at_its_default()
    {
        // Reads the file in the source tree, so the test judges what is checked in and not a copy
        // beside the binaries.
        IConfiguration file = new ConfigurationBuilder().AddJsonFile(RepositoryFile("src/Server/appsettings.json")).Build();
        var fromFile = new RoomServerSettings();
        var defaults = new RoomServerSettings();

        Assert.Empty(SettingsCatalog.Bind(file, fromFile));
        foreach (Setting setting in SettingsCatalog.Settings)
        {
            // A key left out of the file would keep its default in fromFile and pass the
            // comparison below, so its presence is checked separately.
            Assert.True(file[setting.Key] is not null, $"appsettings.json leaves out {setting.Key}");
            if (setting.Key != "RoomServer:Profile:DataDirectory")
            {
                // Both values are compared in the text form Setting.Show gives them, so one
                // assertion serves numbers, times and text alike.
                Assert.Equal(Setting.Show(setting.GetValue(defaults)), Setting.Show(setting.GetValue(fromFile)));
            }
        }
        // The default folder is the working directory's; the file says so relatively.
        Assert.Equal(Path.GetFullPath(defaults.Profile.DataDirectory), Path.GetFullPath(fromFile.Profile.DataDirectory));
        // Logging levels are not in the catalog, so the loop above does not cover this entry.
        Assert.Equal("Warning", file["Logging:LogLevel:Microsoft.AspNetCore"]);
    }

    [Fact]
    public void The_readme_documents_every_setting_in_its_three_forms()
    {
        string readme = File.ReadAllText(RepositoryFile("README.md"));
        foreach (Setting setting in SettingsCatalog.Settings)
        {
            // The backticks are part of the search. Without them a key that is the beginning of a
            // longer key would count as documented through the longer one.
            Assert.True(readme.Contains($"`{setting.Key}`", StringComparison.Ordinal), $"the README does not document {setting.Key}");
        }
        // The command line, environment and JSON forms are checked with one example setting. The
        // text must match to the character, including the spaces inside the JSON braces.
        Assert.Contains("--RoomServer:MaxPlayersPerRoom=8", readme, StringComparison.Ordinal);
        Assert.Contains("RoomServer__MaxPlayersPerRoom=8", readme, StringComparison.Ordinal);
        Assert.Contains("\"RoomServer\": { \"MaxPlayersPerRoom\": 8 }", readme, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Help_lists_every_setting_with_its_default_and_range_and_version_names_the_program()
    {
        var output = new StringWriter();
        // Help must end with exit code 0 by itself: no stop token is passed, so a server that
        // started here would hold up the test.
        Assert.Equal(0, await DedicatedServer.RunAsync(["--help"], output, TextWriter.Null));
        string help = output.ToString();
        foreach (Setting setting in SettingsCatalog.Settings)
        {
            Assert.Contains($"--{setting.Key}=", help, StringComparison.Ordinal);
            Assert.Contains(setting.AllowedText, help, StringComparison.Ordinal);
        }
        // Fixes the default of 32 as a literal, so changing that default means changing this line
        // too.
        Assert.Contains("--RoomServer:MaxPlayersPerRoom=32", help, StringComparison.Ordinal);

        var version = new StringWriter();
        Assert.Equal(0, await DedicatedServer.RunAsync(["--version"], version, TextWriter.Null));
        // The anchors allow a single line and nothing else. The part after the three numbers is
        // optional and may not contain spaces, so both 1.2.3 and 1.2.3-rc1 would match.
        Assert.Matches(@"^ledgefire-server \d+\.\d+\.\d+\S* \(protocol \d+\)\r?\n$", version.ToString());
    }

    [Fact]
    public async Task The_embedded_host_refuses_settings_outside_their_ranges()
    {
        // Two values are out of range, in the main settings and in the nested chat group, and one
        // exception has to carry both. No host is returned, so there is nothing to dispose.
        var error = await Assert.ThrowsAsync<InvalidSettingsException>(() =>
            RoomServerHost.StartAsync(new RoomServerSettings { MaxPlayersPerRoom = -5, Chat = new ChatSettings { MaxPublishesPerSecond = 0 } }));

        Assert.Equal(2, error.Problems.Count);
        // The wording is the same as on the command line, so whoever embeds the server reads the
        // same explanation.
        Assert.Contains("RoomServer:MaxPlayersPerRoom is \"-5\"; allowed: a whole number from 1 to 1000", error.Problems);
    }
}
