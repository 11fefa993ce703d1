/*
 * Feeds TiledParser small JSON maps and checks what it reads and what it refuses. Map wraps the
 * given layer data in a 3 × 2 map that also holds two objects, so each test spells out only the
 * part it is about. The accepting tests expect the same six tiles whichever way they are encoded.
 * The refusing tests check the field path in the ContentException, which tells where in the map
 * the trouble lies.
 */
using System.IO.Compression;
using Game.Content;

namespace Game.Tests.Content;

public class TiledParserTests
{
    /// <summary>
    /// With two dollar signs single braces are plain JSON and double ones insert a value. The extra
    /// text sits before "layers", so it must bring its own trailing comma.
    /// </summary>
    private static string Map(string layerData, string extra = "") => $$"""
        {
          "orientation": "orthogonal", "width": 3, "height": 2, "tilewidth": 16, "tileheight": 16, {{extra}}
          "layers": [
            { "name": "ground", "type": "tilelayer", "width": 3, "height": 2, {{layerData}} },
            { "name": "things", "type": "objectgroup", "objects": [
              { "id": 7, "name": "A", "type": "Portal", "x": 16, "y": 0, "width": 16, "height": 32,
                "properties": [ { "name": "exits", "type": "string", "value": "B" }, { "name": "force", "type": "float", "value": 2.5 } ] },
              { "id": 8, "name": "", "class": "PlayerSpawn", "x": 8, "y": 8, "point": true }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The last entry is tile 1 with the top bit set, 2147483649 in decimal, and should be read as
    /// 1.
    /// </summary>
    private static readonly uint[] Tiles = { 0, 1, 2, 1, 1, 0x80000001 };

    [Fact]
    public void Array_data_objects_and_properties_are_read()
    {
        var t = TiledParser.Parse("t.tmj", Map("\"data\": [0, 1, 2, 1, 1, 2147483649]"));
        Assert.Equal(new uint[] { 0, 1, 2, 1, 1, 1 }, t.Layers[0].Data); // the flip flag is masked off
        var objects = t.AllObjects.ToList();
        Assert.Equal("Portal", objects[0].Type);
        Assert.Equal("B", objects[0].Property("exits")!.Value);
        // A number property is handed over as text.
        Assert.Equal("2.5", objects[0].Property("force")!.Value);
        Assert.Equal("PlayerSpawn", objects[1].Type); // newer editors write "class"
        Assert.True(objects[1].Point);
    }

    [Theory]
    [InlineData("")]
    [InlineData("zlib")]
    [InlineData("gzip")]
    public void Base64_data_plain_or_compressed_reads_the_same_tiles(string compression)
    {
        // Four bytes a tile, so the six tiles make 24 bytes.
        var raw = Tiles.SelectMany(BitConverter.GetBytes).ToArray();
        byte[] packed = raw;
        if (compression != "")
        {
            using var ms = new MemoryStream();
            // The compressor must be closed before the bytes are taken, or the end of its output
            // would be missing. ToArray still works on the closed memory stream.
            using (Stream z = compression == "zlib" ? new ZLibStream(ms, CompressionLevel.Fastest) : new GZipStream(ms, CompressionLevel.Fastest)) z.Write(raw);
            packed = ms.ToArray();
        }
        var t = TiledParser.Parse("t.tmj", Map($"\"encoding\": \"base64\", \"compression\": \"{compression}\", \"data\": \"{Convert.ToBase64String(packed)}\""));
        Assert.Equal(new uint[] { 0, 1, 2, 1, 1, 1 }, t.Layers[0].Data);
    }

    [Fact]
    public void Compressed_data_that_unpacks_past_the_layer_is_refused()
    {
        // 24,000 bytes where the layer has room for 24; being all zeros, they pack very small.
        var raw = new byte[4 * 6 * 1000];
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest)) z.Write(raw);
        var e = Assert.Throws<ContentException>(() => TiledParser.Parse("t.tmj",
            Map($"\"encoding\": \"base64\", \"compression\": \"zlib\", \"data\": \"{Convert.ToBase64String(ms.ToArray())}\"")));
        Assert.Equal("layers[0].data", e.Field);
    }

    /// <summary>
    /// Each row pairs a layer with the field to be blamed. The last has valid numbers, but two
    /// instead of the six that 3 × 2 needs.
    /// </summary>
    [Theory]
    [InlineData("\"encoding\": \"base64\", \"compression\": \"zstd\", \"data\": \"AAAA\"", "layers[0].compression")]
    [InlineData("\"encoding\": \"base64\", \"data\": \"not base64!\"", "layers[0].data")]
    [InlineData("\"chunks\": []", "layers[0].chunks")]
    [InlineData("\"data\": [0, 1]", "layers[0].data")]
    public void Unsupported_or_broken_tile_data_is_refused(string layerData, string field)
    {
        var e = Assert.Throws<ContentException>(() => TiledParser.Parse("t.tmj", Map(layerData)));
        Assert.Equal("t.tmj", e.File);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void External_tile_sets_are_refused()
    {
        var e = Assert.Throws<ContentException>(() => TiledParser.Parse("t.tmj",
            Map("\"data\": [0, 1, 2, 1, 1, 1]", "\"tilesets\": [ { \"firstgid\": 1, \"source\": \"ground.tsj\" } ],")));
        Assert.Equal("tilesets[0].source", e.Field);
    }
}
