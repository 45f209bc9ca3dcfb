using System.Runtime.InteropServices;

namespace CrowdRun.Engine;

/// <summary>
/// The few C library calls the file layer needs and .NET does not offer: opening without blocking
/// (a FIFO would otherwise hang the open), the file type of an open descriptor, the real path with
/// every link resolved, and an advisory lock.
/// </summary>
internal static partial class UnixCalls
{
    public const int OpenReadOnly = 0;
    public const int OpenNonBlocking = 0x800;
    public const int OpenNoControllingTerminal = 0x100;
    public const int OpenCloseOnExec = 0x80000;

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int EmptyPath = 0x1000;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int TypeMask = 0xF000;

    public enum FileType { Fifo = 0x1000, CharacterDevice = 0x2000, Directory = 0x4000, BlockDevice = 0x6000, Regular = 0x8000, Link = 0xA000, Socket = 0xC000 }

    public static bool Available => OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    public static partial int Close(int descriptor);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int descriptor, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int descriptor, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "realpath", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr RealPath(string path, IntPtr resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(IntPtr pointer);

    /// <summary>A descriptor for reading, or -1 with the error number; never waits for a writer.</summary>
    public static int OpenForReading(string path, out int error)
    {
        var descriptor = Open(path, OpenReadOnly | OpenNonBlocking | OpenNoControllingTerminal | OpenCloseOnExec);
        error = descriptor < 0 ? Marshal.GetLastPInvokeError() : 0;
        return descriptor;
    }

    /// <summary>The type and size of what <paramref name="descriptor"/> refers to.</summary>
    public static unsafe (FileType Type, long Size) Describe(int descriptor)
    {
        // struct statx has the same layout on every architecture: the mode at byte 28, the size at 40.
        var buffer = stackalloc byte[256];
        if (Statx(descriptor, "", EmptyPath, WantTypeAndSize, buffer) != 0)
            throw new IOException($"cannot inspect the file ({Marshal.GetLastPInvokeErrorMessage()})");
        var mode = *(ushort*)(buffer + 28);
        var size = *(long*)(buffer + 40);
        return ((FileType)(mode & TypeMask), size);
    }

    /// <summary>The path with every link and "." or ".." resolved, or null when some part of it is missing.</summary>
    public static string? Resolve(string path)
    {
        var resolved = RealPath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(resolved); }
        finally { Free(resolved); }
    }

    /// <summary>Takes the exclusive advisory lock of an open descriptor without waiting; false when another holds it.</summary>
    public static bool TryLock(int descriptor) => Flock(descriptor, LockExclusive | LockNonBlocking) == 0;

    public static string Describe(FileType type) => type switch
    {
        FileType.Fifo => "a FIFO",
        FileType.CharacterDevice or FileType.BlockDevice => "a device",
        FileType.Directory => "a folder",
        FileType.Socket => "a socket",
        _ => "not a regular file",
    };
}
