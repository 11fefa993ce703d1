/*
 * Checks that the key-value store keeps typed values on disk, skips needless writes and gets over
 * damaged files. A restart is played by opening a second KeyValueStore on the same path, which can
 * know only what the first one wrote. Each test works in a temporary directory of its own, deleted
 * afterwards.
 */
using Engine;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives every case a
    /// separate directory and no case sees another's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kvstore-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Nothing is flushed or closed before the second store opens, so each Set call must have
    /// reached the disk by itself.
    /// </summary>
    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("NameLB", "Ada \"the\" <b>Bold</b>");
        s.SetInt("PistolEquip", 1);
        s.SetFloat("volume", 0.75f);

        var again = new KeyValueStore(FilePath);
        Assert.Equal("Ada \"the\" <b>Bold</b>", again.GetString("NameLB"));
        Assert.Equal(1, again.GetInt("PistolEquip"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(3, again.GetInt("NameLB", 3)); // a text value does not read as an int
    }

    [Fact]
    public void A_write_replaces_the_file_atomically_and_leaves_no_temporary_file()
    {
        var s = new KeyValueStore(FilePath);
        for (int i = 0; i < 20; i++) s.SetInt("n", i);
        // The directory must hold the settings file alone; a leftover temporary file from any of
        // the 20 writes would make the list longer.
        Assert.Equal(["settings.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Equal(19, new KeyValueStore(FilePath).GetInt("n"));
    }

    /// <summary>
    /// Two signs are checked, since either could mislead alone: the store's own SaveCount and the
    /// file's time of last write.
    /// </summary>
    [Fact]
    public void Setting_a_key_to_what_it_holds_writes_nothing_and_a_new_type_or_value_does()
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("NameLB", "Ada");
        s.SetInt("n", 5);
        s.SetFloat("volume", 0.75f);
        int saves = s.SaveCount;
        var written = File.GetLastWriteTimeUtc(FilePath);
        // Moves the file's time back an hour, so that a rewrite shows even if it came too soon
        // after the first for the clock to tell them apart.
        File.SetLastWriteTimeUtc(FilePath, written.AddHours(-1));

        s.SetString("NameLB", "Ada");
        s.SetInt("n", 5);
        s.SetFloat("volume", 0.75f);
        Assert.Equal(saves, s.SaveCount);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));

        s.SetString("n", "5"); // the same text as another type is a change
        s.SetString("NameLB", "ada");
        // Exactly two more saves: one for the change of type, one for the change from "Ada" to
        // "ada", which shows that values are compared with case.
        Assert.Equal(saves + 2, s.SaveCount);
        var again = new KeyValueStore(FilePath);
        Assert.Equal("5", again.GetString("n"));
        // The key now holds text, so reading it as an int gives the default 0 and doesn't parse
        // "5".
        Assert.Equal(0, again.GetInt("n"));
        Assert.Equal("ada", again.GetString("NameLB"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
    }

    [Fact]
    public void A_stale_temporary_file_from_a_crash_mid_write_does_not_affect_the_store()
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("NameLB", "kept");
        // A crash after writing part of the temporary file but before the rename.
        File.WriteAllText(Path.Combine(dir, ".settings.json.999.tmp"), "{\"NameLB\": {\"ty");
        Assert.Equal("kept", new KeyValueStore(FilePath).GetString("NameLB"));
    }

    /// <summary>
    /// The cases are JSON cut short, a root that isn't an object, an unknown type name, a value
    /// that doesn't fit its type, and text that isn't JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"NameLB\": {\"ty")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": {\"type\": \"blob\", \"value\": 1}}")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": \"x\"}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_logged_kept_as_a_backup_and_replaced_by_an_empty_store(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        var sink = new MemoryLogSink();
        var s = new KeyValueStore(FilePath, new Log("t", sink));
        Assert.False(s.HasKey("NameLB"));
        Assert.Single(sink.Errors);
        // The old content must survive unchanged under a new name, so that a user's data can still
        // be recovered by hand.
        var backup = Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(backup));

        // The store must stay usable after the failure: a new value is saved and read back from
        // the same path.
        s.SetString("NameLB", "fresh");
        Assert.Equal("fresh", new KeyValueStore(FilePath).GetString("NameLB"));
    }
}
