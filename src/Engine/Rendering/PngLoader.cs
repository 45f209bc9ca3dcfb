using StbImageSharp;

namespace CrowdRun.Engine;

/// <summary>Decodes PNG (and the other formats the decoder knows) into a <see cref="Texture"/> with row 0 at the bottom.</summary>
public static class PngLoader
{
    public const long MaxFileBytes = 16 * 1024 * 1024;
    public const long MaxPixels = 4096 * 4096;

    /// <summary>Loads a picture from a path relative to the content folder; paths and links that leave the folder are refused.</summary>
    public static Texture LoadContent(string contentDirectory, string relativePath) =>
        LoadFile(ContentPath.Resolve(contentDirectory, relativePath), contentDirectory);

    /// <summary>Loads a picture file of at most <see cref="MaxFileBytes"/> that lies (links resolved) inside <paramref name="folder"/>, by default its own folder.</summary>
    public static Texture LoadFile(string path, string? folder = null)
    {
        byte[] encoded;
        try { encoded = RegularFile.ReadAllBytes(path, MaxFileBytes, folder); }
        catch (FileNotFoundException) { throw new FileNotFoundException($"{path}: no such picture file", path); }
        catch (FileRefusedException e) { throw new FileRefusedException($"{path} {e.Message}"); }
        return Decode(encoded, path, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// Decodes encoded bytes; <paramref name="source"/> names them in error messages. A PNG larger than
    /// <paramref name="maxPixels"/>, or whose data unpacks to more than its pixels need, is refused
    /// before it is decoded.
    /// </summary>
    public static Texture Decode(byte[] encoded, string source, string? name = null, long maxPixels = MaxPixels)
    {
        if (PngBounds.IsPng(encoded)) PngBounds.Check(encoded, maxPixels, source);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{source}: not a readable picture ({e.Message})", e);
        }
        if (image is null || image.Data is null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException($"{source}: not a readable picture");
        if ((long)image.Width * image.Height > maxPixels)
            throw new InvalidDataException($"{source}: the picture is {image.Width} x {image.Height} pixels, at most {maxPixels} are allowed");

        // The decoder gives the top row first; textures count rows from the bottom.
        var pixels = new Color[image.Width * image.Height];
        for (var row = 0; row < image.Height; row++)
        {
            var sourceRow = image.Height - 1 - row;
            for (var col = 0; col < image.Width; col++)
            {
                var at = (sourceRow * image.Width + col) * 4;
                pixels[row * image.Width + col] =
                    Color.FromBytes(image.Data[at], image.Data[at + 1], image.Data[at + 2], image.Data[at + 3]);
            }
        }
        return new Texture(name ?? Path.GetFileNameWithoutExtension(source), image.Width, image.Height, pixels);
    }
}
