using StbImageSharp;

namespace CrowdRun.Engine;

/// <summary>Decodes PNG (and the other formats the decoder knows) into a <see cref="Texture"/> with row 0 at the bottom.</summary>
public static class PngLoader
{
    /// <summary>Loads a picture from a path relative to the content folder; paths that leave the folder are refused.</summary>
    public static Texture LoadContent(string contentDirectory, string relativePath)
    {
        return LoadFile(ContentPath.Resolve(contentDirectory, relativePath));
    }

    public static Texture LoadFile(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"{path}: no such picture file", path);
        return Decode(File.ReadAllBytes(path), path, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Decodes encoded bytes; <paramref name="source"/> names them in error messages.</summary>
    public static Texture Decode(byte[] encoded, string source, string? name = null)
    {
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
