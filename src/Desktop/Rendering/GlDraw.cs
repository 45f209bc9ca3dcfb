using System.Runtime.InteropServices;

namespace CrowdRun.Desktop;

/// <summary>
/// The few GL calls the window library does not wrap: drawing a buffer as points (one vertex a
/// sphere) and letting the vertex shader set their size. They act on the window's current context.
/// </summary>
internal static partial class GlDraw
{
    private const string Library = "libGL.so.1";
    private const int Points = 0x0000;
    private const int ProgramPointSize = 0x8642;

    /// <summary>Lets a vertex shader's point size take effect (off by default in a core context).</summary>
    public static void EnableShaderPointSize() => glEnable(ProgramPointSize);

    /// <summary>Draws the bound vertex array's first <paramref name="count"/> vertices as points.</summary>
    public static void DrawPoints(int count) => glDrawArrays(Points, 0, count);

    /// <summary>Hands the commands so far to the rasteriser without waiting for it.</summary>
    public static void Flush() => glFlush();

    /// <summary>Waits until every command so far is done.</summary>
    public static void Finish() => glFinish();

    [LibraryImport(Library)]
    private static partial void glEnable(int capability);

    [LibraryImport(Library)]
    private static partial void glDrawArrays(int mode, int first, int count);

    [LibraryImport(Library)]
    private static partial void glFlush();

    [LibraryImport(Library)]
    private static partial void glFinish();
}
