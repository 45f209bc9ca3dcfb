/*
 * Builds a PNG in memory so that tests need no picture files. Encode lays out the rows, compresses
 * them as one zlib stream and passes header, pixels and end mark to Chunk, which frames each with
 * its length and checksum.
 */
using System.IO.Compression;
using System.Text;

namespace CrowdRun.Engine.Tests.Rendering;

/// <summary>Writes small RGBA PNG files for tests; rows are given top row first, as the file stores them.</summary>
internal static class PngWriter
{
    public static byte[] Encode(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixelAtColumnRowFromTop)
    {
        var raw = new MemoryStream();
        for (var row = 0; row < height; row++)
        {
            raw.WriteByte(0); // no filter
            for (var col = 0; col < width; col++)
            {
                var (r, g, b, a) = pixelAtColumnRowFromTop(col, row);
                raw.Write([r, g, b, a]);
            }
        }
        var compressed = new MemoryStream();
        // Disposing the zlib stream writes its final bytes, so this must happen before the result
        // is read; leaveOpen keeps the target usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data together.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[4];
        WriteBigEndian(head, 0, (uint)data.Length);
        png.Write(head);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        WriteBigEndian(head, 0, Crc32(typed));
        png.Write(head);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires, starting from all ones and inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// PNG stores numbers high byte first: 300 becomes 0, 0, 1, 44.
    /// </summary>
    private static void WriteBigEndian(byte[] buffer, int at, uint value)
    {
        buffer[at] = (byte)(value >> 24);
        buffer[at + 1] = (byte)(value >> 16);
        buffer[at + 2] = (byte)(value >> 8);
        buffer[at + 3] = (byte)value;
    }
}
