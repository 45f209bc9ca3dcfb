using System.Text;
using Microsoft.Win32.SafeHandles;

namespace CrowdRun.Engine;

/// <summary>A file that was refused for reading: not a regular file, too large, or reached through a link that leaves its folder.</summary>
public sealed class FileRefusedException(string message) : IOException(message);

/// <summary>
/// Reads files that the game did not write itself (or that anyone could have replaced) without ever
/// hanging or running out of memory: only regular files are read (a FIFO, device or socket is
/// refused without waiting), links are followed only when the file they reach lies inside the given
/// folder (every folder on the way resolved), and the size is limited before and during the read.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The whole content of <paramref name="path"/>, at most <paramref name="maxBytes"/> long. The file
    /// must resolve to a place inside <paramref name="folder"/>, by default the folder it is named in.
    /// Missing files raise <see cref="FileNotFoundException"/>; refused ones <see cref="FileRefusedException"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, string? folder = null)
    {
        if (path.Contains('\0')) throw new ArgumentException("has a NUL character in its name");
        var full = Path.GetFullPath(path);
        var resolved = ResolveInside(full, folder ?? Path.GetDirectoryName(full)!);
        using var stream = OpenRegular(resolved, maxBytes);
        return ReadBounded(stream, maxBytes);
    }

    /// <summary>The content as UTF-8 text; a byte-order mark at the start is dropped.</summary>
    public static string ReadAllText(string path, long maxBytes, string? folder = null) =>
        Decode(ReadAllBytes(path, maxBytes, folder));

    /// <summary>UTF-8 text of <paramref name="bytes"/> without a leading byte-order mark.</summary>
    public static string Decode(byte[] bytes) => Encoding.UTF8.GetString(WithoutByteOrderMark(bytes));

    /// <summary>The bytes after a leading UTF-8 byte-order mark, if there is one.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    /// <summary>Whether something (a file, folder, link, FIFO...) is at <paramref name="path"/>, without following a final link.</summary>
    public static bool Occupied(string path) => new FileInfo(path) is { Exists: true } or { LinkTarget: not null } || Directory.Exists(path);

    private static string ResolveInside(string full, string folder)
    {
        if (!UnixCalls.Available) return full;
        var resolved = UnixCalls.Resolve(full);
        if (resolved is null)
        {
            if (!Occupied(full)) throw new FileNotFoundException("does not exist", full);
            throw new FileRefusedException("is a link that leads nowhere");
        }
        var root = UnixCalls.Resolve(Path.GetFullPath(folder)) ?? throw new DirectoryNotFoundException($"the folder {folder} does not exist");
        var prefix = root.EndsWith('/') ? root : root + "/";
        if (!resolved.StartsWith(prefix, StringComparison.Ordinal))
            throw new FileRefusedException($"links to a file outside the folder it must stay in ({folder})");
        return resolved;
    }

    private static FileStream OpenRegular(string path, long maxBytes)
    {
        if (!UnixCalls.Available) return OpenPortable(path, maxBytes);
        var descriptor = UnixCalls.OpenForReading(path, out var error);
        if (descriptor < 0)
            throw error == 2 ? new FileNotFoundException("does not exist", path) : new IOException($"cannot be opened (error {error}: {new System.ComponentModel.Win32Exception(error).Message})");
        try
        {
            var (type, size) = UnixCalls.Describe(descriptor);
            if (type != UnixCalls.FileType.Regular) throw new FileRefusedException($"is {UnixCalls.Describe(type)}, not a regular file");
            CheckSize(size, maxBytes);
        }
        catch
        {
            UnixCalls.Close(descriptor);
            throw;
        }
        return new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Read, bufferSize: 1);
    }

    private static FileStream OpenPortable(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path)) throw new FileRefusedException("is a folder, not a regular file");
        if (!info.Exists) throw new FileNotFoundException("does not exist", path);
        CheckSize(info.Length, maxBytes);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
    }

    private static void CheckSize(long size, long maxBytes)
    {
        if (size > maxBytes) throw new FileRefusedException($"is {size} bytes, at most {maxBytes} are allowed");
    }

    // The size seen at opening may be stale (a file still growing), so the read stops one byte past the limit.
    private static byte[] ReadBounded(Stream stream, long maxBytes)
    {
        var content = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - content.Length))) > 0)
        {
            content.Write(buffer, 0, read);
            if (content.Length > maxBytes) throw new FileRefusedException($"grew past {maxBytes} bytes while it was read");
        }
        return content.ToArray();
    }
}
