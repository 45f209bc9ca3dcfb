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
    public const string Title = WindowTitle.GameName;
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>
    /// The smallest window: a third of the 1080 x 1440 centre area the game canvas keeps on every
    /// window shape. Below it the canvas scale falls under 0.29, the smallest canvas text under 12
    /// pixels and the button labels under 16, and the layout stops being readable.
    /// </summary>
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 480;

    /// <summary>The window icon's pictures in the content folder, largest first.</summary>
    public static readonly string[] IconFiles = ["icons/crowdrun-256.png", "icons/crowdrun-64.png", "icons/crowdrun-32.png"];

    private readonly Runtime _runtime;
    private readonly WindowSettings _settings;
    private SceneRenderer? _renderer;
    private int _framesRun;
    private bool _screenshotDue;
    private bool _presentDue;
    private Scene? _titledScene;
    private string _title = Title;

    public WindowHost(Runtime runtime, WindowSettings settings)
    {
        _runtime = runtime;
        _settings = settings;
        runtime.MakeCurrent();
        FramePauses.KeepShort();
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
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        WindowIcon.Set(_runtime.ContentDirectory, IconFiles);
        // Esc belongs to the game (it pauses a level); the window closes by its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Capped = true;
        if (_settings.Fullscreen) ToggleFullscreen();
        _renderer = new SceneRenderer();
        Log.Info($"window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        return true;
    }

    /// <summary>The frame rate the window holds the game to, as a player gets it.</summary>
    public const int TargetFps = 60;

    /// <summary>
    /// Whether a frame waits for its turn at <see cref="TargetFps"/> (on from the start; a frame
    /// behind its schedule gets a shorter turn, see <see cref="FrameCatchUp"/>); off, frames follow each
    /// other as fast as they are made, which shows the headroom a cap would hide.
    /// </summary>
    public bool Capped
    {
        get => _capped;
        set
        {
            _capped = value;
            _catchUp.Reset();
            Raylib.SetTargetFPS(value ? TargetFps : 0);
        }
    }

    private bool _capped;

    /// <summary>
    /// Whether a frame is presented when the next one draws, the rasteriser filling it meanwhile (on
    /// from the start); off, each frame waits for its own picture before the next begins.
    /// </summary>
    public bool PresentsLate { get; set; } = true;
    private readonly FrameCatchUp _catchUp = new(1.0 / TargetFps);

    /// <summary>Runs frames until the player quits or <paramref name="frames"/> have run; then the quit steps.</summary>
    public void Run(int frames = int.MaxValue)
    {
        for (var i = 0; i < frames && !_runtime.QuitRequested; i++)
            RunFrame(screenshot: _settings.Screenshot is not null && i == frames - 1);
        PresentDrawnFrame();
        _runtime.Quit();
    }

    /// <summary>One frame of the game in the window: the loop's frame with the scene drawn and presented, then the window's own keys.</summary>
    public void RunFrame(bool screenshot = false)
    {
        var renderer = _renderer ?? throw new InvalidOperationException("open the window first");
        _screenshotDue = screenshot && _settings.Screenshot is not null;
        var delta = _framesRun++ == 0 || _settings.FixedStep ? FixedFrameTime : Raylib.GetFrameTime();
        _runtime.Frame(delta, () => DrawFrame(renderer));
        HandleWindowKeys();
        UpdateTitle();
    }

    /// <summary>
    /// Presents the frame drawn before, then draws this one and hands it to the rasteriser without
    /// waiting: the software GL's threads fill the picture while the next frame's input, physics and
    /// update run, and that frame's drawing presents it. The input is read once a frame, in the present.
    /// </summary>
    private void DrawFrame(SceneRenderer renderer)
    {
        if (_runtime.Scenes.LoadRequested && !_screenshotDue)
        {
            // The scene is being left: what ended it (the end buttons, the screens they raise) is not
            // shown; the window keeps the frame before until the next scene draws its first frame.
            if (!PresentDrawnFrame()) Raylib.PollInputEvents();
            return;
        }
        PresentDrawnFrame();
        _runtime.Stages?.Lap(FrameStage.Present);
        Raylib.BeginDrawing();
        renderer.Draw(_runtime);
        if (_screenshotDue) WriteScreenshot(_settings.Screenshot!);
        Rlgl.DrawRenderBatchActive();
        GlDraw.Flush();
        _presentDue = true;
        if (PresentsLate) return;
        PresentDrawnFrame();
        _runtime.Stages?.Lap(FrameStage.Present);
    }

    /// <summary>Shows the frame drawn last once it is rasterised, waits out the cap and reads the input; false when none was due.</summary>
    private bool PresentDrawnFrame()
    {
        if (!_presentDue) return false;
        _presentDue = false;
        // The library waits out the cap inside the present, before it reads the input; a frame
        // behind its schedule waits less, or not at all.
        if (_capped) Raylib.SetTargetFPS(_catchUp.NextRate());
        Raylib.EndDrawing();
        // The library's frame time runs from the present before to this one, its cap wait included.
        _catchUp.Add(Raylib.GetFrameTime());
        return true;
    }

    // Read from the frame's input, which keeps presses shorter than a frame.
    private void HandleWindowKeys()
    {
        if (Raylib.WindowShouldClose()) _runtime.RequestQuit();
        if (_runtime.Input.GetKeyDown(Key.F11)) ToggleFullscreen();
    }

    /// <summary>Asks for the window's title once a new scene is up, and sets it when it changed.</summary>
    private void UpdateTitle()
    {
        var scene = _runtime.Scenes.ActiveScene;
        if (_settings.TitleOf is null || scene == _titledScene) return;
        _titledScene = scene;
        var title = _settings.TitleOf();
        if (title == _title) return;
        _title = title;
        Raylib.SetWindowTitle(title);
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

/// <summary>How the window starts and what it writes at the end; <see cref="TitleOf"/> names the window after each scene change.</summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen, string? Screenshot, bool FixedStep = false, Func<string>? TitleOf = null);
