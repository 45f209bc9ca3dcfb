using System.Diagnostics;

namespace CrowdRun.Desktop.Tests;

/// <summary>
/// A private virtual X server for one test. The server picks a free display number itself and
/// reports it once it accepts connections (-displayfd), so parallel runs on a busy machine never
/// race for the same number or connect before the server is up.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const int StartTimeoutSeconds = 90;

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, for example ":3".</summary>
    public string Name { get; }

    public static bool IsInstalled => CrowdRunProcess.IsInstalled("Xvfb");

    public IDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["DISPLAY"] = Name,
        ["WAYLAND_DISPLAY"] = null,
        ["XAUTHORITY"] = null,
    };

    public static VirtualDisplay Start()
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        var errors = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(StartTimeoutSeconds)) || !int.TryParse(line.Result, out var number))
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            throw new InvalidOperationException($"Xvfb did not report a display within {StartTimeoutSeconds} s: {errors.Result}");
        }
        return new VirtualDisplay(server, ":" + number);
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
