namespace CrowdRun.Engine;

/// <summary>
/// A picture with readable pixels. Pixel (i, j) is column i from the left and row j from the
/// bottom: (0, 0) is the bottom-left pixel.
/// </summary>
public sealed class Texture
{
    private readonly Color[] _pixels;

    /// <summary>A picture of <paramref name="width"/> x <paramref name="height"/>; pixels are bottom row first.</summary>
    public Texture(string name, int width, int height, Color[]? pixelsBottomRowFirst = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture '{name}': size {width} x {height} is empty");
        if (pixelsBottomRowFirst is not null && pixelsBottomRowFirst.Length != width * height)
            throw new ArgumentException($"texture '{name}': {pixelsBottomRowFirst.Length} pixels for {width} x {height}");
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixelsBottomRowFirst ?? new Color[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Counts every pixel change, so a renderer can re-upload only changed textures.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int i, int j) => _pixels[IndexOf(i, j)];

    public void SetPixel(int i, int j, Color color)
    {
        _pixels[IndexOf(i, j)] = color;
        Version++;
    }

    /// <summary>All pixels, bottom row first, left to right.</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;

    public override string ToString() => $"texture {Name} ({Width} x {Height})";

    private int IndexOf(int i, int j)
    {
        if ((uint)i >= (uint)Width || (uint)j >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(i), $"pixel ({i}, {j}) is outside {Name} ({Width} x {Height})");
        return j * Width + i;
    }
}
