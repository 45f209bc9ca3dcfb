using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>Draws the live scene of a runtime into the window; it only reads the scene.</summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Color SkyTop = new(86, 176, 255, 255);
    private static readonly Color SkyBottom = new(196, 232, 255, 255);

    public void Draw(Runtime runtime)
    {
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), SkyTop, SkyBottom);
    }

    public void Dispose()
    {
    }
}
