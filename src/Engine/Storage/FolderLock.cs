namespace CrowdRun.Engine;

/// <summary>
/// An exclusive advisory lock on a folder that every process writing files in it takes for the time
/// of one write, so that two running copies of the game take turns instead of mixing their writes.
/// The system drops the lock when a process ends, also when it is killed. Where locks are not
/// available, or the holder keeps it too long, the write goes ahead unlocked: each write still
/// replaces whole files only, so the last writer wins.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(2);

    private int _descriptor;

    private FolderLock(int descriptor) => _descriptor = descriptor;

    /// <summary>Whether this process holds the lock (false when the write goes ahead unlocked).</summary>
    public bool Held => _descriptor >= 0;

    /// <summary>Waits up to <paramref name="wait"/> for the lock of <paramref name="folder"/>.</summary>
    public static FolderLock Take(string folder, TimeSpan? wait = null)
    {
        if (!UnixCalls.Available) return new FolderLock(-1);
        var descriptor = UnixCalls.OpenForReading(folder, out _);
        if (descriptor < 0) return new FolderLock(-1);
        var deadline = DateTime.UtcNow + (wait ?? DefaultWait);
        while (!UnixCalls.TryLock(descriptor))
        {
            if (DateTime.UtcNow >= deadline)
            {
                UnixCalls.Close(descriptor);
                return new FolderLock(-1);
            }
            Thread.Sleep(5);
        }
        return new FolderLock(descriptor);
    }

    public void Dispose()
    {
        if (_descriptor < 0) return;
        UnixCalls.Close(_descriptor);
        _descriptor = -1;
    }
}
