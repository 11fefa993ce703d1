/*
 * Checks that a map which is malformed or breaks a rule of play is refused on load, with the field
 * at fault named. The tests work on the foundry map in a ContentFolder: Find turns an object type
 * and optional name into indexes for a path, the test edits the file through Set, or through Read
 * and Write for larger changes, and Load asserts the exception. The last two tests also load with
 * ContentChecks.Startup, to pin which faults a start lets through and when they then appear.
 */
using System.Text.Json.Nodes;
using Game.Content;

namespace Game.Tests.Content;

public class BrokenMapTests
{
    /// <summary>
    /// Also compared with ContentException.File, so it has to match the loader's spelling, forward
    /// slash included.
    /// </summary>
    private const string Foundry = "maps/foundry.tmj";

    /// <summary>Index of the first object of a type in the foundry map's object layer, for paths into the file.</summary>
    private static (int Layer, int Object) Find(ContentFolder f, string type, string? name = null)
    {
        var layers = f.Read(Foundry)["layers"]!.AsArray();
        for (int l = 0; l < layers.Count; l++)
        {
            // Layers without an object array are skipped but still counted, so the returned index
            // fits a "layers[n]" path.
            if (layers[l]!["objects"] is not JsonArray objects) continue;
            for (int o = 0; o < objects.Count; o++)
                if ((string?)objects[o]!["type"] == type && (name is null || (string?)objects[o]!["name"] == name)) return (l, o);
        }
        // Stops the test with a clear reason when the shipped map no longer holds the object it
        // relies on.
        throw new InvalidOperationException($"The foundry map has no {type} {name}.");
    }

    /// <summary>
    /// Runs the full set of checks. Assert.Throws accepts exactly ContentException, so a load that
    /// succeeds or fails in another way fails the test.
    /// </summary>
    private static ContentException Load(ContentFolder f) => Assert.Throws<ContentException>(() => GameContent.Load(f.Root));

    /// <summary>
    /// The rows rely on layers[0] being the ground layer. Renaming it is reported at "layers",
    /// since then no layer has the required name, while a wrong tile count names the data array and
    /// a wrong id names its index in it.
    /// </summary>
    [Theory]
    [InlineData("orientation", "\"isometric\"", "orientation", "orthogonal")]
    [InlineData("width", "5000", "width", "between 1 and 512")]
    [InlineData("layers[0].data", "[1, 2, 3]", "layers[0].data", "holds 3 tiles")]
    [InlineData("layers[0].data[5]", "-4", "layers[0].data[5]", "tile id")]
    [InlineData("layers[0].name", "\"floor\"", "layers", "no tile layer named \"ground\"")]
    [InlineData("infinite", "true", "infinite", "not supported")]
    public void A_malformed_map_file_is_refused_naming_the_field(string path, string value, string field, string says)
    {
        using var f = new ContentFolder();
        f.Set(Foundry, path, value);
        var e = Load(f);
        Assert.Equal(Foundry, e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void A_fixed_weapon_missing_from_the_spawnable_list_is_refused()
    {
        using var f = new ContentFolder();
        var map = f.Read(Foundry);
        // The new list leaves out rocketLauncher, which the error must name. Setting a value
        // inside a property object does not change the array being enumerated, so this is allowed
        // in the loop.
        foreach (var p in map["properties"]!.AsArray())
            if ((string?)p!["name"] == "spawnableWeapons") p["value"] = "rifle,shotgun,smg,sniper";
        f.Write(Foundry, map);
        var e = Load(f);
        Assert.Equal("properties.spawnableWeapons", e.Field);
        Assert.Contains("rocketLauncher", e.Message);
    }

    [Fact]
    public void A_portal_exit_that_names_no_portal_is_refused()
    {
        using var f = new ContentFolder();
        var (l, o) = Find(f, "Portal", "PitLeft");
        // Replaces the whole property at index 1, which must exist in the shipped map. The error
        // names the property by its name, "properties.exits", not by that index.
        f.Set(Foundry, $"layers[{l}].objects[{o}].properties[1]", "{\"name\":\"exits\",\"type\":\"string\",\"value\":\"Nowhere\"}");
        var e = Load(f);
        Assert.Equal($"layers[{l}].objects[{o}].properties.exits", e.Field);
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void A_spawn_point_outside_the_rectangle_or_inside_the_ground_is_refused()
    {
        using var outside = new ContentFolder();
        var (l, o) = Find(outside, "PlayerSpawn");
        outside.Set(Foundry, $"layers[{l}].objects[{o}].x", "-400");
        Assert.Contains("outside the map's Bounds", Load(outside).Message);

        using var buried = new ContentFolder();
        // The indexes found in the first folder hold here too, as both are copies of the same map.
        // In the file y grows downward, so the larger value sinks the point into the ground.
        buried.Set(Foundry, $"layers[{l}].objects[{o}].y", "460");
        Assert.Contains("inside solid ground", Load(buried).Message);
    }

    [Fact]
    public void A_map_with_fewer_than_six_spawn_points_is_refused()
    {
        using var f = new ContentFolder();
        var (l, _) = Find(f, "PlayerSpawn");
        var map = f.Read(Foundry);
        var objects = map["layers"]![l]!["objects"]!.AsArray();
        // Stops at five, one below the minimum. The count and the index are worked out again on
        // each pass because RemoveAt shifts the later objects.
        while (objects.Count(x => (string?)x!["type"] == "PlayerSpawn") > 5)
            objects.RemoveAt(objects.Select((x, i) => (x, i)).First(t => (string?)t.x!["type"] == "PlayerSpawn").i);
        f.Write(Foundry, map);
        Assert.Contains("5 player spawn points; a map needs at least 6", Load(f).Message);
    }

    [Fact]
    public void A_misspelt_object_type_is_refused()
    {
        using var f = new ContentFolder();
        var (l, o) = Find(f, "PlayerSpawn");
        f.Set(Foundry, $"layers[{l}].objects[{o}].type", "\"PlayerSpwan\"");
        var e = Load(f);
        Assert.Equal($"layers[{l}].objects[{o}].type", e.Field);
        Assert.Contains("not an object type", e.Message);
    }

    [Fact]
    public void A_platform_lifted_out_of_jump_reach_is_refused_by_the_reachability_check()
    {
        using var f = new ContentFolder();
        // Raise the top bridge of the foundry by three rows and take away the portals that reach it.
        var map = f.Read(Foundry);
        // The tiles form one flat array, row by row, so the cell at row r and column c is at r *
        // width + c.
        var data = map["layers"]![0]!["data"]!.AsArray();
        const int width = 56;
        // Moves twelve tiles, columns 22 to 33, from row 8 to row 5. For column 22, index 8 * 56 +
        // 22 = 470 is emptied and index 5 * 56 + 22 = 302 is filled. The constant width has to
        // equal the foundry's own.
        for (int c = 22; c <= 33; c++)
        {
            data[8 * width + c] = 0;
            data[5 * width + c] = 2;
        }
        // The spawn point that stood on the bridge goes too, so only the reach is at fault.
        var (l, _) = Find(f, "PlayerSpawn");
        var spawns = map["layers"]![l]!["objects"]!.AsArray();
        // Single demands exactly one spawn point above y = 128, the top of row 8 at 16 units a
        // row; another one up there would stop the test here.
        spawns.RemoveAt(spawns.Select((x, i) => (x, i)).Single(t => (string?)t.x!["type"] == "PlayerSpawn" && (double)t.x!["y"]! < 8 * 16).i);
        f.Write(Foundry, map);
        var e = Load(f);
        Assert.Equal("layers.ground", e.Field);
        Assert.Contains("cannot be reached", e.Message);
        Assert.Contains("row 5", e.Message);

        // The game's start leaves this one check to the content's tests and --check-content: the same folder loads.
        var start = ContentLoader.Load(f.Root, ContentAssets.Shared, ContentChecks.Startup);
        // Reading Maps matters here, because a start puts off reading some maps until then; the
        // equal count shows that the altered foundry was accepted.
        Assert.Equal(SharedContent.Content.Maps.Count, start.Maps.Count);
    }

    [Fact]
    public void A_start_reads_the_maps_behind_the_menu_and_a_broken_one_fails_where_the_maps_are_first_read()
    {
        using var f = new ContentFolder();
        File.Delete(Path.Combine(f.Root, Foundry));
        // The start succeeds without the foundry file and the characters are usable. The exception
        // comes only from reading Maps, so code that first touches that property has to expect it.
        var start = ContentLoader.Load(f.Root, ContentAssets.Shared, ContentChecks.Startup);
        Assert.NotEmpty(start.Characters);
        var e = Assert.Throws<ContentException>(() => start.Maps);
        Assert.Equal(Foundry, e.File);
        Assert.Contains("missing", e.Message);
    }
}
