using System.Security.Cryptography;

namespace CrowdRun.Engine;

/// <summary>
/// Writes a file so that after any interruption it holds either the old or the new content. The
/// new content goes to a temporary file beside it under a fresh random name, created exclusively
/// (a file or link already at that name is never opened), and is renamed over the file once it is
/// complete on disk.
/// </summary>
public static class AtomicFile
{
    /// <summary>What the names of the temporary files of <paramref name="path"/> start with.</summary>
    public static string TemporaryPrefix(string path) => path + ".tmp";

    /// <summary>
    /// Lets <paramref name="write"/> fill a temporary file beside <paramref name="path"/>, flushes it to
    /// disk and renames it over the file. When anything fails, the temporary file is removed, the file
    /// keeps its old content and the error passes on.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var stream = CreateExclusive(TemporaryPrefix(path), out var temporary);
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var copy = content.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates a new file named <paramref name="prefix"/> followed by a random part and opens it for
    /// writing. Creation fails rather than open anything that is already there, a link included.
    /// </summary>
    public static FileStream CreateExclusive(string prefix, out string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            path = prefix + "-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < 8 && RegularFile.Occupied(path))
            {
                // Someone else's file under the same random name: draw another.
            }
        }
    }

    /// <summary>
    /// Removes what interrupted writes left in <paramref name="folder"/>: the files whose names
    /// <paramref name="isLeftover"/> picks. Call it only while holding the folder's lock, so that no
    /// other writer's temporary file is taken away.
    /// </summary>
    public static void RemoveLeftovers(string folder, Func<string, bool> isLeftover)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder))
                if (isLeftover(Path.GetFileName(file))) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
