using System.Runtime.InteropServices;

namespace CrowdRun.Desktop;

/// <summary>
/// Tells whether a window can be opened, before the native window layer is touched: without a
/// display it would crash the process instead of failing. The test connection stays open until
/// <see cref="Release"/> (after the window is open): an X server resets when its last client
/// leaves, and a window opened during that reset fails with "Failed to open display".
/// </summary>
public static partial class DisplayCheck
{
    private static IntPtr _held;

    public const string NoDisplayMessage = "no display: set DISPLAY or run with --headless (or under xvfb-run)";

    public static bool CanOpenWindow()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x11)) return CanConnectToX(x11);
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Opens and closes an X connection; when the X library itself is missing, trusts DISPLAY.</summary>
    private static bool CanConnectToX(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            Release();
            _held = connection;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>Closes the connection the last check kept open.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
