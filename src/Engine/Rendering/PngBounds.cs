using System.Buffers.Binary;
using System.IO.Compression;

namespace CrowdRun.Engine;

/// <summary>
/// Checks a PNG stream before it is decoded: the pixels its header claims, and the size its image
/// data unpacks to, which may be no more than those pixels need. A small file whose data unpacks to
/// gigabytes is refused after reading one byte past that size, not after unpacking all of it.
/// </summary>
public static class PngBounds
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> encoded) => encoded.StartsWith(Signature);

    /// <summary>Throws <see cref="InvalidDataException"/> when the picture is larger than <paramref name="maxPixels"/> or its data unpacks to more than it needs.</summary>
    public static void Check(byte[] encoded, long maxPixels, string source)
    {
        if (encoded.Length < 33 || !encoded.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{source}: not a readable picture (no PNG header)");
        var width = BinaryPrimitives.ReadUInt32BigEndian(encoded.AsSpan(16));
        var height = BinaryPrimitives.ReadUInt32BigEndian(encoded.AsSpan(20));
        if (width == 0 || height == 0) throw new InvalidDataException($"{source}: not a readable picture (it has no pixels)");
        if ((ulong)width * height > (ulong)maxPixels)
            throw new InvalidDataException($"{source}: the picture is {width} x {height} pixels, at most {maxPixels} are allowed");
        var needed = UnpackedBytes(width, height, BitsPerPixel(encoded[24], encoded[25], source), interlaced: encoded[28] == 1);
        if (Unpack(ImageData(encoded), needed) > needed)
            throw new InvalidDataException($"{source}: the picture's data unpacks to more than the {needed} bytes its {width} x {height} pixels need");
    }

    private static int BitsPerPixel(byte depth, byte colourType, string source)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16))
            throw new InvalidDataException($"{source}: not a readable picture (colour type {colourType}, depth {depth})");
        return channels * depth;
    }

    // Each row starts with one filter byte; an interlaced picture is seven smaller pictures in a row.
    private static long UnpackedBytes(long width, long height, int bits, bool interlaced)
    {
        static long Rows(long w, long h, int bits) => w == 0 || h == 0 ? 0 : h * (1 + (w * bits + 7) / 8);
        if (!interlaced) return Rows(width, height, bits);
        (int X, int Y, int Dx, int Dy)[] passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
        return passes.Sum(p => Rows((width - p.X + p.Dx - 1) / p.Dx, (height - p.Y + p.Dy - 1) / p.Dy, bits));
    }

    private static MemoryStream ImageData(byte[] encoded)
    {
        var data = new MemoryStream();
        for (var at = 8; at + 12 <= encoded.Length;)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(encoded.AsSpan(at));
            if (length > encoded.Length - at - 12) break;
            if (encoded.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8)) data.Write(encoded, at + 8, (int)length);
            at += 12 + (int)length;
        }
        data.Position = 0;
        return data;
    }

    /// <summary>How many bytes the data unpacks to, counted up to one past <paramref name="limit"/>.</summary>
    private static long Unpack(Stream compressed, long limit)
    {
        var buffer = new byte[64 * 1024];
        long total = 0;
        try
        {
            using var inflating = new ZLibStream(compressed, CompressionMode.Decompress);
            int read;
            while (total <= limit && (read = inflating.Read(buffer, 0, (int)Math.Min(buffer.Length, limit + 1 - total))) > 0)
                total += read;
        }
        catch (InvalidDataException)
        {
            // Damaged data is the decoder's to report; only the size is judged here.
        }
        return total;
    }
}
