using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Runs a runtime's loop in a native window: the same frames as the headless host, timed by the
/// real clock (or, with a fixed step, by exactly the headless frame time), with the window's input and
/// the scene drawn at the drawing step of each frame.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string Title = "CrowdRun";
    public const float FixedFrameTime = 1f / 60f;

    private readonly Runtime _runtime;
    private readonly WindowSettings _settings;
    private SceneRenderer? _renderer;
    private bool _screenshotDue;

    public WindowHost(Runtime runtime, WindowSettings settings)
    {
        _runtime = runtime;
        _settings = settings;
        runtime.MakeCurrent();
    }

    /// <summary>Opens the window; false (with nothing opened) when no display can be reached.</summary>
    public bool Open()
    {
        if (!DisplayCheck.CanOpenWindow()) return false;
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_settings.Width, _settings.Height, Title);
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        if (_settings.Fullscreen) ToggleFullscreen();
        _renderer = new SceneRenderer();
        Log.Info($"window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        return true;
    }

    /// <summary>Runs frames until the player quits or <paramref name="frames"/> have run; then the quit steps.</summary>
    public void Run(int frames = int.MaxValue)
    {
        var renderer = _renderer ?? throw new InvalidOperationException("open the window first");
        for (var i = 0; i < frames && !_runtime.QuitRequested; i++)
        {
            _screenshotDue = _settings.Screenshot is not null && i == frames - 1;
            var delta = i == 0 || _settings.FixedStep ? FixedFrameTime : Raylib.GetFrameTime();
            _runtime.Frame(delta, () => DrawFrame(renderer));
            HandleWindowKeys();
        }
        _runtime.Quit();
    }

    private void DrawFrame(SceneRenderer renderer)
    {
        if (_runtime.Scenes.LoadRequested && !_screenshotDue)
        {
            // The scene is being left: what ended it (the end buttons, the screens they raise) is not
            // shown; the window keeps the frame before until the next scene draws its first frame.
            Raylib.PollInputEvents();
            return;
        }
        Raylib.BeginDrawing();
        renderer.Draw(_runtime);
        if (_screenshotDue) WriteScreenshot(_settings.Screenshot!);
        Raylib.EndDrawing();
    }

    // Read from the frame's input, which keeps presses shorter than a frame.
    private void HandleWindowKeys()
    {
        if (Raylib.WindowShouldClose() || _runtime.Input.GetKeyDown(Key.Escape)) _runtime.RequestQuit();
        if (_runtime.Input.GetKeyDown(Key.F11)) ToggleFullscreen();
    }

    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Whether the screenshot asked for could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    // Exported beside the file under a fresh name and renamed over it only once it is a whole PNG,
    // so a full disk or a failed export never leaves an empty or cut-off picture under the name.
    private void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        string? temporary = null;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // The exporter picks the format from the extension, so the temporary name ends in the same one.
            AtomicFile.CreateExclusive(Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full)), out temporary).Dispose();
            var named = temporary + Path.GetExtension(full);
            File.Move(temporary, named);
            temporary = named;
            if (!Raylib.ExportImage(image, temporary) || !IsWholePng(temporary))
                throw new IOException("the picture could not be written in full (is the disk full?)");
            File.Move(temporary, full, overwrite: true);
            temporary = null;
            Log.Info($"screenshot written: {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            ScreenshotFailed = true;
            Log.Error($"could not write the screenshot {path}: {e.Message}");
        }
        finally
        {
            if (temporary is not null) AtomicFile.TryDelete(temporary);
            Raylib.UnloadImage(image);
        }
    }

    private static bool IsWholePng(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return PngBounds.IsPng(bytes) && bytes.Length >= 20 && bytes.AsSpan(bytes.Length - 8, 4).SequenceEqual("IEND"u8);
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

/// <summary>How the window starts and what it writes at the end.</summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen, string? Screenshot, bool FixedStep = false);
