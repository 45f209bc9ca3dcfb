using System.Numerics;
using CrowdRun.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CrowdRun.Desktop;

/// <summary>Draws the live scene of a runtime into the window: sky, world, world text, then the canvases. It only reads the scene.</summary>
public sealed class SceneRenderer : IDisposable
{
    public static readonly Raylib_cs.Color SkyTop = new(64, 156, 255, 255);
    public static readonly Raylib_cs.Color SkyBottom = new(190, 228, 255, 255);

    // How much of the sky covers the world at the top of the screen, and how far past the top band it fades out.
    private const float HazeOpacity = 0.85f;
    private const float HazeReach = 1.15f;

    private readonly WorldRenderer _world = new();
    private readonly RenderList _list = new();
    private readonly CanvasRenderer _canvas;
    private readonly List<Vector4> _labelBounds = new();

    public SceneRenderer()
    {
        Fonts = new Fonts();
        _canvas = new CanvasRenderer(Fonts);
        _world.SetFog(new Vector3(SkyBottom.R, SkyBottom.G, SkyBottom.B) / 255f, 60f, 160f);
    }

    public Fonts Fonts { get; }

    /// <summary>The frame's gathered content; the benchmark and tests fill it themselves.</summary>
    public RenderList List => _list;

    /// <summary>Gathers and draws the frame, booking each part to the runtime's stage timings when it keeps them.</summary>
    public void Draw(Runtime runtime)
    {
        var stages = runtime.Stages;
        _list.Clear();
        var view = SceneGatherer.Gather(runtime, _list);
        stages?.Lap(FrameStage.SceneGathering);
        DrawGathered(view, stages);
    }

    /// <summary>Draws what <see cref="List"/> holds: the world from <paramref name="view"/> (no eye: only the sky), then the canvases.</summary>
    public void DrawList(ViewPose? view) => DrawGathered(view, null);

    private void DrawGathered(ViewPose? view, FrameStages? stages)
    {
        DrawWorld(view);
        stages?.Lap(FrameStage.WorldDrawing);
        if (view is { } eye) DrawWorldTexts(eye);
        stages?.Lap(FrameStage.WorldText);
        _canvas.Draw(_list.Ui);
        stages?.Lap(FrameStage.Canvas);
    }

    private void DrawWorld(ViewPose? view)
    {
        Raylib.ClearBackground(SkyBottom);
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), SkyTop, SkyBottom);
        if (view is { } eye)
        {
            _world.Draw(_list, eye);
            DrawTopBandHaze();
        }
    }

    // Over the world and under the canvas, the far road fades into the sky behind the level title and
    // the progress bar, so far gates and structures do not mix with them.
    private void DrawTopBandHaze()
    {
        var bottom = (int)MathF.Ceiling(_list.WorldTextCeiling * HazeReach);
        if (bottom <= 0) return;
        var height = Raylib.GetScreenHeight();
        var top = Sky(0f) with { A = (byte)(255 * HazeOpacity) };
        var clear = Sky(MathF.Min(1f, bottom / (float)height)) with { A = 0 };
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), bottom, top, clear);
    }

    /// <summary>The sky's colour at <paramref name="share"/> of the way down the window.</summary>
    private static Color Sky(float share) => new(
        (byte)(SkyTop.R + (SkyBottom.R - SkyTop.R) * share), (byte)(SkyTop.G + (SkyBottom.G - SkyTop.G) * share),
        (byte)(SkyTop.B + (SkyBottom.B - SkyTop.B) * share), (byte)255);

    /// <summary>
    /// World text faces the screen and keeps its world height, so it reads like a sign at that spot;
    /// where it passes under a canvas label, or into the top band of the title and progress bar, it
    /// fades (<see cref="WorldTextFade"/>).
    /// </summary>
    private void DrawWorldTexts(ViewPose view)
    {
        if (_list.Texts.Count == 0) return;
        GatherLabelBounds();
        var camera = view.ToCamera();
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var pixelsPerUnitAtOne = Raylib.GetScreenHeight() / (2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
        foreach (var text in _list.Texts)
        {
            var depth = Vector3.Dot(text.Position - view.Position, forward);
            if (depth < 0.1f) continue;
            var screen = Raylib.GetWorldToScreen(ViewPose.ToRaylib(text.Position), camera);
            var size = text.Height * pixelsPerUnitAtOne / depth;
            if (size < 4f) continue;
            var extent = Fonts.Measure(text.Text, size);
            var bounds = new Vector4(screen - extent * 0.5f, extent.X, extent.Y);
            var opacity = WorldTextFade.Opacity(bounds, _labelBounds) * WorldTextFade.BelowBand(bounds, _list.WorldTextCeiling);
            if (opacity <= 0f) continue;
            var colour = text.Colour with { W = text.Colour.W * opacity };
            Fonts.Draw(text.Text, screen, size, ToRaylib(colour), new Vector2(0.5f, 0.5f), outline: true);
        }
    }

    private void GatherLabelBounds()
    {
        _labelBounds.Clear();
        foreach (var item in _list.Ui)
            if (item.Shape == UiShape.Text && !string.IsNullOrEmpty(item.Text) && item.Colour.W > 0f) _labelBounds.Add(_canvas.TextBounds(item));
    }

    public static Raylib_cs.Color ToRaylib(Vector4 colour) => new(
        (byte)(Math.Clamp(colour.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(colour.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(colour.Z, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(colour.W, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        _world.Dispose();
        Fonts.Dispose();
    }
}
