/*
 * Turns RGBA pixels into a complete PNG in memory, then saves it. Encode compresses the rows
 * first, because a chunk's length precedes its data, and then emits the signature and the header,
 * data and end chunks through Chunk. Both Write overloads go through Encode and replace an
 * existing file.
 */
using System.IO.Compression;
using Engine;

namespace Game.Content;

/// <summary>Writes a texture as a PNG file (8-bit RGBA), for exporting the tile sets the map editor shows and for art reviews.</summary>
public static class PngWriter
{
    /// <summary>
    /// Pixels run row by row from the top; a list shorter than width * height throws on the index.
    /// </summary>
    public static byte[] Encode(int width, int height, IReadOnlyList<Color> pixels)
    {
        using var raw = new MemoryStream();
        // Disposing the compressor flushes its last bytes, so this block must end before raw is
        // read.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[width * 4 + 1];
            for (int y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter byte; 0 means the samples are stored
                // unfiltered.
                row[0] = 0;
                for (int x = 0; x < width; x++)
                {
                    var c = pixels[y * width + x];
                    row[1 + x * 4] = c.R;
                    row[2 + x * 4] = c.G;
                    row[3 + x * 4] = c.B;
                    row[4 + x * 4] = c.A;
                }
                z.Write(row);
            }
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        WriteBig(header, 0, (uint)width);
        WriteBig(header, 4, (uint)height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    public static void Write(string path, Texture texture) => File.WriteAllBytes(path, Encode(texture.Width, texture.Height, texture.Pixels));

    public static void Write(string path, PixelCanvas canvas) => File.WriteAllBytes(path, Encode(canvas.Width, canvas.Height, canvas.Pixels));

    /// <summary>
    /// The checksum covers type and data but not the length.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBig(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(typeBytes, 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBig(c, 0, crc);
        s.Write(c);
    }

    /// <summary>
    /// PNG integers are big-endian: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void WriteBig(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static readonly uint[] CrcTable = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Takes and returns the running value, so calls chain; the caller does the initial and final
    /// inversion.
    /// </summary>
    private static uint Crc(byte[] data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
