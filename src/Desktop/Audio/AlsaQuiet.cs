using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CrowdRun.Desktop;

/// <summary>
/// Keeps the ALSA library's own error lines (many of them on a machine without a sound card) off the
/// terminal: its error handler is replaced by one that drops them. The sound layer opens the same
/// library later, so the handler set here is the one it uses. Without ALSA there is nothing to quiet.
/// </summary>
public static unsafe partial class AlsaQuiet
{
    private const string Library = "libasound.so.2";

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // ALSA calls the handler with a variable argument list after the format; on the Linux calling
    // conventions a handler that takes only the fixed arguments reads them the same way.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport(Library)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
