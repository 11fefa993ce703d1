/*
 * Turns the text of a Tiled map into a TiledMap, refusing bad input with an error that names the
 * field. Parse checks the map's header, then ReadLayer collects the layers into one flat list,
 * calling itself for groups and ReadData for tile ids. ReadData brings number arrays and base64,
 * packed or not, to the same form: one id per cell with the flag bits cleared. The game's own
 * conventions, such as layer names and object types, are not judged here but in MapReader.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;

namespace Game.Content;

/// <summary>
/// Reads the parts of the Tiled JSON map format the game uses: an orthogonal finite map, tile layers (array data, or
/// base64 with optional zlib or gzip compression), object layers with rectangles and points, embedded tile sets with
/// per-tile properties, and custom properties. Anything else in the file is ignored; anything malformed is refused
/// with the field that is wrong.
/// </summary>
public static class TiledParser
{
    /// <summary>
    /// Limits each side, so a layer has at most 512 × 512 = 262,144 tiles and its size in bytes,
    /// four per tile, fits easily in an int.
    /// </summary>
    public const int MaxTiles = 512;
    private const uint GidMask = 0x0FFFFFFF; // the top bits are flip and rotation flags

    public static TiledMap Parse(string fileName, string json)
    {
        // The document is disposed when Parse returns, so everything taken from it must be read
        // out before then. That is why the Select calls over nodes end in ToList.
        using var doc = ContentFile.ParseText(fileName, json);
        var root = ContentFile.Root(fileName, doc, null);
        var orientation = root.String("orientation");
        if (orientation != "orthogonal") throw root.Fail("orientation", $"must be \"orthogonal\", not \"{orientation}\"");
        if (root.Bool("infinite", false)) throw root.Fail("infinite", "infinite maps are not supported; save the map with a fixed size");
        int width = root.Int("width", min: 1, max: MaxTiles);
        int height = root.Int("height", min: 1, max: MaxTiles);
        int tw = root.Int("tilewidth", min: 1, max: 256);
        int th = root.Int("tileheight", min: 1, max: 256);

        var layers = new List<TiledLayer>();
        foreach (var l in root.Objects("layers", minCount: 1)) ReadLayer(l, width, height, layers);
        var tilesets = root.Has("tilesets") ? root.Objects("tilesets").Select(ReadTileset).ToList() : new List<TiledTileset>();

        return new TiledMap
        {
            File = fileName,
            Orientation = orientation,
            Width = width,
            Height = height,
            TileWidth = tw,
            TileHeight = th,
            Layers = layers,
            Tilesets = tilesets,
            Properties = ReadProperties(root),
        };
    }

    private static void ReadLayer(ContentNode l, int width, int height, List<TiledLayer> into)
    {
        var type = l.String("type");
        var name = l.Text("name");
        bool visible = l.Bool("visible", true);
        switch (type)
        {
            case "tilelayer":
            {
                if (l.Has("chunks")) throw l.Fail("chunks", "chunked (infinite) tile layers are not supported");
                // MapReader indexes the tile data by the map's width, so a layer of another size
                // would be read askew or past its end.
                int lw = l.Int("width", min: 1, max: MaxTiles), lh = l.Int("height", min: 1, max: MaxTiles);
                if (lw != width || lh != height) throw l.Fail("width", $"the layer is {lw}×{lh} but the map is {width}×{height}");
                var data = ReadData(l, lw * lh);
                into.Add(new TiledLayer { Name = name, Type = type, Path = l.Path, Width = lw, Height = lh, Visible = visible, Data = data, Properties = ReadProperties(l) });
                break;
            }
            case "objectgroup":
            {
                var objects = l.Objects("objects").Select(ReadObject).ToList();
                into.Add(new TiledLayer { Name = name, Type = type, Path = l.Path, Visible = visible, Objects = objects, Properties = ReadProperties(l) });
                break;
            }
            // Children join the same list in file order, and the group's own name, visibility and
            // properties are dropped. Their Path still shows where they stood in the file.
            case "group":
                foreach (var child in l.Objects("layers")) ReadLayer(child, width, height, into);
                break;
            default:
                // Image layers and anything newer carry nothing the game reads.
                into.Add(new TiledLayer { Name = name, Type = type, Path = l.Path, Visible = visible, Properties = ReadProperties(l) });
                break;
        }
    }

    private static uint[] ReadData(ContentNode l, int count)
    {
        // Tiled leaves the encoding out when the data is a plain number array, so a missing value
        // means "csv".
        var encoding = l.String("encoding", "csv");
        uint[] data;
        if (encoding == "csv")
        {
            data = ReadNumberArray(l, "data");
        }
        else if (encoding == "base64")
        {
            var text = l.String("data");
            byte[] bytes;
            try { bytes = Convert.FromBase64String(text.Trim()); }
            catch (FormatException) { throw l.Fail("data", "is not valid base64"); }
            var compression = l.Text("compression");
            bytes = compression switch
            {
                "" => bytes,
                "zlib" => Inflate(l, bytes, s => new ZLibStream(s, CompressionMode.Decompress), count),
                "gzip" => Inflate(l, bytes, s => new GZipStream(s, CompressionMode.Decompress), count),
                _ => throw l.Fail("compression", $"\"{compression}\" is not supported (use CSV, or base64 with zlib or gzip)"),
            };
            // Each tile takes four bytes: a 40 by 20 layer needs 800 tiles, so exactly 3,200
            // bytes. This also catches packed data that ends early, and keeps the loop below
            // within the array.
            if (bytes.Length != count * 4) throw l.Fail("data", $"holds {bytes.Length / 4} tiles, the layer needs {count}");
            data = new uint[count];
            for (int i = 0; i < count; i++) data[i] = BitConverter.ToUInt32(bytes, i * 4);
        }
        else
        {
            throw l.Fail("encoding", $"must be \"csv\" or \"base64\", not \"{encoding}\"");
        }

        if (data.Length != count) throw l.Fail("data", $"holds {data.Length} tiles, the layer needs {count}");
        // A flipped tile 5 may arrive as 0x80000005; masking leaves 5, so the flip is lost but the
        // tile set lookup works.
        for (int i = 0; i < data.Length; i++) data[i] &= GidMask;
        return data;
    }

    /// <summary>
    /// The open function chooses zlib or gzip; the rest is the same for both. The limit is checked
    /// after each read of up to 8,192 bytes, so the output can pass it by less than one buffer
    /// before the method throws. Output that is too short is returned as it is and refused by
    /// ReadData.
    /// </summary>
    private static byte[] Inflate(ContentNode l, byte[] packed, Func<Stream, Stream> open, int count)
    {
        try
        {
            using var input = new MemoryStream(packed);
            using var z = open(input);
            using var output = new MemoryStream();
            var buffer = new byte[8192];
            int n;
            // Stop reading past what the layer can hold, so a hostile file cannot inflate without bound.
            while ((n = z.Read(buffer)) > 0)
            {
                output.Write(buffer, 0, n);
                if (output.Length > count * 4L) throw l.Fail("data", "unpacks to more tiles than the layer holds");
            }
            return output.ToArray();
        }
        catch (InvalidDataException) { throw l.Fail("data", "is not valid compressed data"); }
    }

    private static uint[] ReadNumberArray(ContentNode l, string name)
    {
        var raw = l.RawArray(name);
        var list = new uint[raw.Count];
        for (int i = 0; i < raw.Count; i++)
        {
            // The kind is tested first because TryGetUInt32 throws on anything but a number. Ids
            // are read as unsigned since flag bits push them past the int range: a flipped tile 5
            // is written as 2147483653. Negative and fractional numbers are refused.
            if (raw[i].ValueKind != JsonValueKind.Number || !raw[i].TryGetUInt32(out var v))
                throw new ContentException(l.File, $"{l.FieldPath(name)}[{i}]", "must be a tile id (a whole number 0 or more)");
            list[i] = v;
        }
        return list;
    }

    private static TiledObject ReadObject(ContentNode o)
    {
        float w = o.Float("width", 0, 0), h = o.Float("height", 0, 0);
        string type = o.Text("type");
        // Some versions of Tiled write an object's type under "class". If both are empty the
        // object is still kept here, and MapReader refuses it.
        if (type.Length == 0) type = o.Text("class");
        return new TiledObject
        {
            Id = o.Int("id", 0),
            Name = o.Text("name"),
            Type = type,
            X = o.Float("x"),
            Y = o.Float("y"),
            Width = w,
            Height = h,
            Point = o.Bool("point", false),
            Path = o.Path,
            Properties = ReadProperties(o),
        };
    }

    private static TiledTileset ReadTileset(ContentNode t)
    {
        int first = t.Int("firstgid", min: 1);
        if (t.Has("source")) throw t.Fail("source", "external tile sets are not supported; embed the tile set in the map");
        var kinds = new Dictionary<int, string>();
        if (t.Has("tiles"))
        {
            foreach (var tile in t.Objects("tiles"))
            {
                int id = tile.Int("id", min: 0);
                var kind = ReadProperties(tile).FirstOrDefault(p => p.Name == "kind");
                // Keyed by the local id, which counts from 0 within the set, not by the global id
                // of the layer data. A tile without a "kind" gets no entry, and MapReader then
                // takes it as terrain.
                if (kind is not null) kinds[id] = kind.Value;
            }
        }

        return new TiledTileset { FirstGid = first, Name = t.Text("name"), TileCount = t.Int("tilecount", 0, min: 0), Kinds = kinds };
    }

    /// <summary>
    /// Serves maps, layers, objects and tiles alike. A node without properties gives an empty list,
    /// and repeated names are kept in order, so a lookup by name finds the first.
    /// </summary>
    public static IReadOnlyList<TiledProperty> ReadProperties(ContentNode node)
    {
        if (!node.Has("properties")) return Array.Empty<TiledProperty>();
        var list = new List<TiledProperty>();
        foreach (var p in node.Objects("properties"))
        {
            var name = p.String("name");
            var type = p.Text("type");
            var value = p.RawValue("value");
            // Values of different JSON kinds become text so that readers handle just one form:
            // 1.50 turns into "1.5" and true into "true". Numbers must be written with the
            // invariant culture because MapReader.Number parses them with it. Null, arrays and
            // nested objects are refused.
            string text = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString()!,
                JsonValueKind.Number => value.GetDouble().ToString(CultureInfo.InvariantCulture),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => throw p.Fail("value", "must be text, a number or true/false"),
            };
            list.Add(new TiledProperty(name, type, text));
        }
        return list;
    }
}
