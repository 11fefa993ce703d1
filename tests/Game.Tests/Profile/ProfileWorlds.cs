using System.Diagnostics;
using Engine;
using Game.Profile;
using Game.Scenes;
using Game.Tests.Content;
using Game.UI;
using Net.Profile;
using Server.Hosting;

namespace Game.Tests.Profile;

/// <summary>
/// A real room server whose profile data lives in a fresh folder, and main-menu worlds that each keep their settings
/// store in a folder of their own: a folder is a device, so two worlds on one folder are two launches of the game.
/// </summary>
internal sealed class ProfileWorlds : IAsyncDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("profile-game");
    private readonly List<(World World, MemoryLogSink Log)> worlds = new();

    private DirectoryInfo serverDir = null!;

    private ProfileWorlds(RoomServerHost server) => Server = server;

    public RoomServerHost Server { get; }

    public static async Task<ProfileWorlds> StartAsync()
    {
        var dir = Directory.CreateTempSubdirectory("profile-game-server");
        var w = new ProfileWorlds(await RoomServerHost.StartAsync(new RoomServerSettings { Profile = { DataDirectory = dir.FullName } }));
        w.serverDir = dir;
        return w;
    }

    /// <summary>Everything the server keeps on disk (the database and its write-ahead log), as text.</summary>
    public string ServerFilesText() => string.Concat(serverDir.GetFiles().Select(file =>
    {
        using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }));

    /// <summary>The main menu on the device <paramref name="device"/>, its store holding <paramref name="storedName"/> under "NameLB".</summary>
    public World Launch(string device, string? storedName = null, Uri? profileAddress = null)
    {
        var sink = new MemoryLogSink();
        var w = new World(device, new Log(device, sink));
        var folder = Directory.CreateDirectory(Path.Combine(root.FullName, device));
        w.Store = new KeyValueStore(Path.Combine(folder.FullName, "settings.json"));
        if (storedName is not null) w.Store.SetString(SampleMainMenu.NameKey, storedName);
        w.Services.Set(new ProfileServiceSettings(profileAddress ?? Server.ProfileAddress));
        GameSetup.Configure(w, SharedContent.Content, Server.RoomsAddress);
        w.Scenes.LoadNow(MainMenuScene.MainMenu);
        worlds.Add((w, sink));
        return w;
    }

    public MemoryLogSink LogOf(World w) => worlds.First(x => x.World == w).Log;

    public static OnlineProfileManager Manager(World w) =>
        w.Find(UIManager.ProfileManagerObjectName)!.GetComponent<OnlineProfileManager>()!;

    public static ProfileScreenView View(World w) => w.FindObjectOfType<ProfileScreenView>()!;

    public static List<Transform> Rows(World w) =>
        Manager(w).rowParrent!.Children.Where(c => !c.GameObject.IsDestroyPending && !c.GameObject.IsDestroyed).ToList();

    public void StepUntil(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("Timed out waiting for: " + what); // a loaded machine can stall for seconds
            foreach (var (w, _) in worlds) w.Step(0.02f);
            Thread.Sleep(1);
        }
    }

    /// <summary>Accounts made straight through the service: one per (name, score), with the score sent in increments of at most 100.</summary>
    public void Seed(IEnumerable<(string Name, int Score)> players)
    {
        int sent = 0, answered = 0;
        var failures = new List<string>();
        foreach (var (name, score) in players)
        {
            using var one = new ProfileClient(Server.ProfileAddress);
            one.LoginWithCustomId(Guid.NewGuid().ToString("N"), true, false, _ => answered++, e => failures.Add(e.GenerateErrorReport()));
            one.UpdateDisplayName(name, _ => answered++, e => failures.Add(e.GenerateErrorReport()));
            sent += 2;
            for (int left = score; left > 0; left -= 100)
            {
                one.UpdateStatistic(OnlineProfileManager.StatisticName, Math.Min(100, left), _ => answered++, e => failures.Add(e.GenerateErrorReport()));
                sent++;
            }
            var sw = Stopwatch.StartNew();
            while (one.Pending > 0 && sw.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(1);
                one.DispatchCompleted();
            }
        }
        Assert.Empty(failures);
        Assert.Equal(sent, answered);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var (w, _) in worlds) w.Dispose();
        await Server.DisposeAsync();
        root.Delete(recursive: true);
        serverDir.Delete(recursive: true);
    }
}
