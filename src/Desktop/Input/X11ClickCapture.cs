using System.Runtime.InteropServices;
using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>
/// Counts presses and releases of the left mouse button as the X server sends them, on a connection
/// of its own. The window library only compares the button's state between two frames, so a press
/// and release that both arrive between them (a quick click, a touchpad tap) leave no trace there;
/// the server's raw button events keep every one. Without X11 or its input extension it reports nothing.
/// </summary>
public sealed class X11ClickCapture : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets into the event union read as a generic event cookie, and into the raw event it points to (LP64).
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int EventSize = 192;

    private IntPtr _display;
    private readonly IntPtr _event = Marshal.AllocHGlobal(EventSize);
    private readonly int _opcode;
    private bool _pressOpen;

    private X11ClickCapture(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A capture on the display of DISPLAY, or null where that cannot be had.</summary>
    public static X11ClickCapture? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = Native.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (!Native.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || !SupportsRawEvents(display))
            {
                Native.XCloseDisplay(display);
                return null;
            }
            SelectRawButtons(display);
            return new X11ClickCapture(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"quick clicks are read from the window library only: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads what arrived since the last call: how many clicks (a press and then its release) were completed.</summary>
    public int DrainClicks()
    {
        var clicks = 0;
        if (_display == IntPtr.Zero) return 0;
        while (Native.XPending(_display) > 0)
        {
            Native.XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode) continue;
            if (!Native.XGetEventData(_display, _event)) continue;
            try
            {
                var type = Marshal.ReadInt32(_event, CookieEvType);
                var data = Marshal.ReadIntPtr(_event, CookieData);
                if (data == IntPtr.Zero || Marshal.ReadInt32(data, RawDetail) != LeftButton) continue;
                if (type == RawButtonPress) _pressOpen = true;
                else if (type == RawButtonRelease && _pressOpen)
                {
                    _pressOpen = false;
                    clicks++;
                }
            }
            finally
            {
                Native.XFreeEventData(_display, _event);
            }
        }
        return clicks;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) Native.XCloseDisplay(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
    }

    private static bool SupportsRawEvents(IntPtr display)
    {
        // Raw events reach every client that selects them from version 2.1 on, grabs or not.
        int major = 2, minor = 2;
        return Native.XIQueryVersion(display, ref major, ref minor) == 0 && (major > 2 || minor >= 1);
    }

    private static unsafe void SelectRawButtons(IntPtr display)
    {
        var bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        Native.XISelectEvents(display, Native.XDefaultRootWindow(display), &mask, 1);
        Native.XFlush(display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private static unsafe class Native
    {
        private const string X11 = "libX11.so.6";
        private const string Xi = "libXi.so.6";

        [DllImport(X11)] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(X11)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(X11)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(X11)] public static extern int XPending(IntPtr display);
        [DllImport(X11)] public static extern int XNextEvent(IntPtr display, IntPtr ev);
        [DllImport(X11)] public static extern int XFlush(IntPtr display);
        [DllImport(X11)] public static extern bool XGetEventData(IntPtr display, IntPtr cookie);
        [DllImport(X11)] public static extern void XFreeEventData(IntPtr display, IntPtr cookie);

        [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
        public static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

        [DllImport(Xi)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
        [DllImport(Xi)] public static extern int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
    }
}
