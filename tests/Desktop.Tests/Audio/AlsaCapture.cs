using System.Runtime.InteropServices;

namespace CrowdRun.Desktop.Tests.Audio;

/// <summary>
/// A sound device for window tests on any machine: ALSA's file plugin over its null device writes
/// every sample played into a FIFO that this class reads. The null device takes samples as fast as
/// they come, so the reader takes them at about twice real time, which keeps the player's mixer
/// from spinning. The FIFO is held open for reading and writing, so the player may open and close
/// the device as often as it likes; after it exits, what is left in the pipe is drained.
/// </summary>
public sealed unsafe partial class AlsaCapture : IDisposable
{
    public const string SystemConfiguration = "/usr/share/alsa/alsa.conf";

    // 48 kHz stereo 32-bit float, twice over.
    private const double PacedBytesPerSecond = 2 * 48_000 * 8;
    private const int ReadWrite = 2;
    private const int NonBlocking = 0x800;
    private const int TryAgain = 11;

    private readonly string _folder = Directory.CreateTempSubdirectory("crowdrun-alsa-").FullName;
    private readonly int _fifo;
    private readonly Thread _reader;
    private volatile bool _drain;
    private long _bytes;
    private long _soundingSamples;

    private AlsaCapture()
    {
        var fifo = Path.Combine(_folder, "capture");
        var made = CrowdRunProcess.Run("mkfifo", [fifo]);
        if (made.ExitCode != 0) throw new InvalidOperationException($"mkfifo failed: {made.Error}");
        _fifo = open(fifo, ReadWrite | NonBlocking);
        if (_fifo < 0) throw new InvalidOperationException($"cannot open the FIFO {fifo}: error {Marshal.GetLastPInvokeError()}");
        ConfigurationFile = Path.Combine(_folder, "asound.conf");
        File.WriteAllText(ConfigurationFile, $$"""pcm.!default { type file; slave.pcm "null"; file "{{fifo}}"; format "raw" }""" + "\n");
        _reader = new Thread(Read) { IsBackground = true, Name = "ALSA capture" };
        _reader.Start();
    }

    public static bool IsAvailable => File.Exists(SystemConfiguration) && CrowdRunProcess.IsInstalled("mkfifo") && OperatingSystem.IsLinux();

    public static AlsaCapture Start() => new();

    public string ConfigurationFile { get; }

    /// <summary>The variables that point ALSA's default device at the capture.</summary>
    public IEnumerable<KeyValuePair<string, string?>> Environment =>
        [new("ALSA_CONFIG_PATH", $"{SystemConfiguration}:{ConfigurationFile}")];

    /// <summary>Waits for the pipe to empty after the player exited; then the figures are final.</summary>
    public (long Bytes, long SoundingSamples) Finish()
    {
        _drain = true;
        if (!_reader.Join(TimeSpan.FromSeconds(30))) throw new TimeoutException("the capture did not drain");
        return (Interlocked.Read(ref _bytes), Interlocked.Read(ref _soundingSamples));
    }

    public void Dispose()
    {
        _drain = true;
        _reader.Join(TimeSpan.FromSeconds(30));
        close(_fifo);
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private void Read()
    {
        var buffer = new byte[64 * 1024 + 4];
        var carried = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            nint n;
            fixed (byte* at = &buffer[carried]) n = read(_fifo, at, 64 * 1024);
            if (n <= 0)
            {
                if (n < 0 && Marshal.GetLastPInvokeError() != TryAgain) return;
                if (_drain) return;
                Thread.Sleep(5);
                continue;
            }
            var length = carried + (int)n;
            var words = length / 4;
            Interlocked.Add(ref _soundingSamples, Sounding(MemoryMarshal.Cast<byte, uint>(buffer.AsSpan(0, words * 4))));
            Interlocked.Add(ref _bytes, n);
            carried = length - words * 4;
            buffer.AsSpan(words * 4, carried).CopyTo(buffer);
            var ahead = Interlocked.Read(ref _bytes) / PacedBytesPerSecond - started.Elapsed.TotalSeconds;
            if (ahead > 0 && !_drain) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    // A sample is silent when it is zero of either sign; anything else was heard.
    private static long Sounding(ReadOnlySpan<uint> samples)
    {
        long count = 0;
        foreach (var s in samples)
            if ((s & 0x7FFF_FFFF) != 0) count++;
        return count;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint read(int fd, byte* buffer, nint count);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
