using StbImageSharp;

namespace CrowdRun.Desktop.Tests;

/// <summary>A PNG the program wrote, read back to count pixels of a colour (within a small tolerance).</summary>
public sealed class Screenshot
{
    private const int Tolerance = 12;

    private readonly ImageResult _image;

    private Screenshot(ImageResult image) => _image = image;

    public int Width => _image.Width;
    public int Height => _image.Height;

    public static Screenshot Load(string path) => new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));

    /// <summary>
    /// Pixels near <paramref name="colour"/> in the rows from <paramref name="top"/> (inclusive) to <paramref name="bottom"/>, y down,
    /// and the columns from <paramref name="left"/> (inclusive) to <paramref name="right"/>.
    /// </summary>
    public int Count((byte R, byte G, byte B) colour, int top = 0, int bottom = int.MaxValue, int left = 0, int right = int.MaxValue)
    {
        var count = 0;
        var data = _image.Data;
        for (var y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
            for (var x = Math.Max(0, left); x < Math.Min(Width, right); x++)
            {
                var i = (y * Width + x) * 3;
                if (Math.Abs(data[i] - colour.R) <= Tolerance && Math.Abs(data[i + 1] - colour.G) <= Tolerance && Math.Abs(data[i + 2] - colour.B) <= Tolerance)
                    count++;
            }
        return count;
    }

    /// <summary>Pixels whose red, green and blue meet <paramref name="test"/>, in the same rows and columns as <see cref="Count"/>.</summary>
    public int CountWhere(Func<byte, byte, byte, bool> test, int top = 0, int bottom = int.MaxValue, int left = 0, int right = int.MaxValue)
    {
        var count = 0;
        var data = _image.Data;
        for (var y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
            for (var x = Math.Max(0, left); x < Math.Min(Width, right); x++)
            {
                var i = (y * Width + x) * 3;
                if (test(data[i], data[i + 1], data[i + 2])) count++;
            }
        return count;
    }

    public double Share((byte R, byte G, byte B) colour) => (double)Count(colour) / (Width * Height);

    /// <summary>Pixels of the rows and columns (as <see cref="Count"/>) that differ from the same pixel of <paramref name="other"/> by more than the tolerance.</summary>
    public int CountDiffering(Screenshot other, int top = 0, int bottom = int.MaxValue, int left = 0, int right = int.MaxValue)
    {
        var data = other._image.Data;
        return CountWhereIndexed(i =>
            Math.Abs(_image.Data[i] - data[i]) > Tolerance || Math.Abs(_image.Data[i + 1] - data[i + 1]) > Tolerance ||
            Math.Abs(_image.Data[i + 2] - data[i + 2]) > Tolerance, top, bottom, left, right);
    }

    private int CountWhereIndexed(Func<int, bool> test, int top, int bottom, int left, int right)
    {
        var count = 0;
        for (var y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
            for (var x = Math.Max(0, left); x < Math.Min(Width, right); x++)
                if (test((y * Width + x) * 3)) count++;
        return count;
    }

    /// <summary>The share of pixels that differ from the same pixel of <paramref name="other"/> (a picture of the same size) by more than the tolerance.</summary>
    public double DifferingShare(Screenshot other)
    {
        if ((other.Width, other.Height) != (Width, Height)) throw new ArgumentException($"{other.Width}x{other.Height} is not {Width}x{Height}");
        var differing = 0;
        for (var i = 0; i < Width * Height * 3; i += 3)
            if (Math.Abs(_image.Data[i] - other._image.Data[i]) > Tolerance || Math.Abs(_image.Data[i + 1] - other._image.Data[i + 1]) > Tolerance
                || Math.Abs(_image.Data[i + 2] - other._image.Data[i + 2]) > Tolerance)
                differing++;
        return (double)differing / (Width * Height);
    }
}
