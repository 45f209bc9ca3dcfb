using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>Routes the native library's log lines into the engine log, so they are kept in order and never lost on a pipe.</summary>
public static unsafe class RaylibLog
{
    private const string Prefix = "raylib: ";

    private static bool _quiet;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Runs <paramref name="step"/> with the native library's lines dropped (for a step whose failure is reported another way).</summary>
    public static void Quietly(Action step)
    {
        _quiet = true;
        try
        {
            step();
        }
        finally
        {
            _quiet = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        if (_quiet) return;
        try
        {
            var text = Prefix + Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error(text); break;
                case TraceLogLevel.Warning: Log.Warning(text); break;
                default: Log.Info(text); break;
            }
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }
}
