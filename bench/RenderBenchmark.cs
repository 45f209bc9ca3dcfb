/*
 * Compares two ways of drawing the same scene in a hidden raylib window, then has LevelFrames
 * measure the frame rate of a played level. Run checks for a display, picks the cases by --case
 * and joins their parts into one SUMMARY line. DrawCase fills the renderer's list once and has it
 * timed twice, first through the renderer and then through MeasurePerObject. GPU objects need the
 * open window, so the model and the renderer are released before CloseWindow.
 */
using System.Diagnostics;
using System.Numerics;
using CrowdRun.Desktop;
using Raylib_cs;

namespace CrowdRun.Bench;

/// <summary>
/// 2,000 balls and 5,000 voxels on a road, drawn the renderer's way (instanced impostors and
/// cubes) and drawn one call per object; then a level with a crowd of 1,000 played in the window
/// (<see cref="LevelFrames"/>). Needs a display (run under xvfb-run).
/// </summary>
public sealed class RenderBenchmark : IFrameBenchmark
{
    private const int Balls = 2000;
    private const int Voxels = 5000;
    private const int WarmUpFrames = 10;
    private const int MeasuredFrames = 60;

    public string Name => "render";
    public string Description =>
        $"{Balls} balls + {Voxels} voxels: instanced drawing against one call per object; then a level played in the window with a crowd of {LevelFrames.Crowds[0]} " +
        "(args: [--case draw|level] [--crowd 5000|1000] [--balls N] [--voxels N] [--screenshot FILE] [--seed N] [--held] [--compare-present])";

    public int Run(string[] args)
    {
        if (!DisplayCheck.CanOpenWindow())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        var only = BenchArgs.Text(args, "--case");
        if (only is not (null or "draw" or "level"))
        {
            Console.Error.WriteLine($"--case expects draw or level, got '{only}'");
            return 2;
        }
        var summary = new List<string>();
        if (only is null or "draw") summary.Add(DrawCase(args));
        if (only is null or "level")
        {
            // A short round plays the smaller level: it only shows that the case still runs.
            var crowd = BenchArgs.Int(args, "--crowd", BenchArgs.Short(args) ? LevelFrames.Crowds[^1] : LevelFrames.Crowds[0]);
            var level = new LevelFrames(crowd, args.Contains("--held"), args.Contains("--compare-present"));
            // A level that fails to play ends the run with 1 and no SUMMARY line, even when the
            // draw case has already printed its table.
            if (!level.Play(BenchArgs.Int(args, "--seed", 1))) return 1;
            level.Print();
            summary.Add($"level_fps={level.UncappedFps:0.0} level_fps_capped={level.CappedFps:0.0}");
            if (args.Contains("--compare-present"))
                summary.Add($"level_fps_at_once={level.UncappedAtOnceFps:0.0} level_fps_capped_at_once={level.CappedAtOnceFps:0.0}");
        }
        Console.WriteLine($"SUMMARY {string.Join(' ', summary)}");
        return 0;
    }

    /// <summary>The benchmark scene drawn both ways; its part of the summary.</summary>
    private static string DrawCase(string[] args)
    {
        var screenshot = BenchArgs.Text(args, "--screenshot");
        RaylibLog.Install();
        // The flag acts on the window that InitWindow creates, so it has to be set first.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "render benchmark");
        DisplayCheck.Release();
        double instanced, perObject;
        // The renderer's GPU objects go before the window (and its GL context) does.
        using (var renderer = new SceneRenderer())
        {
            var smoke = BenchArgs.Short(args);
            var view = BenchScene.Fill(renderer.List, BenchArgs.Int(args, "--balls", smoke ? 200 : Balls), BenchArgs.Int(args, "--voxels", smoke ? 500 : Voxels));
            instanced = Measure(() => renderer.DrawList(view), screenshot);
            perObject = MeasurePerObject(renderer, view);
        }
        Raylib.CloseWindow();

        Console.WriteLine($"{"way",-28} {"median ms/frame",16}");
        Console.WriteLine($"{"renderer (instanced)",-28} {instanced,16:0.00}");
        Console.WriteLine($"{"one call per object",-28} {perObject,16:0.00}");
        // Medians of 2 ms instanced and 10 ms per object give fps=500.0 ratio=5.0; a ratio above 1
        // means instancing is faster.
        return $"fps={1000.0 / instanced:0.0} ratio={perObject / instanced:0.0}";
    }

    private static double MeasurePerObject(SceneRenderer renderer, ViewPose view)
    {
        // With a mesh of radius 1, ball.Radius can serve directly as the model's scale.
        var sphere = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(1f, 10, 16));
        var list = renderer.List;
        var result = Measure(() =>
        {
            Raylib.ClearBackground(SceneRenderer.SkyBottom);
            Raylib.BeginMode3D(view.ToCamera());
            foreach (var plane in list.Planes)
                Raylib.DrawPlane(ViewPose.ToRaylib(plane.World.Translation), new Vector2(plane.World.M11, plane.World.M33), SceneRenderer.ToRaylib(plane.Colour));
            // The size is read from the diagonal of the world matrix, which holds the scale only
            // while the cube is not rotated.
            foreach (var cube in list.Cubes)
                Raylib.DrawCubeV(ViewPose.ToRaylib(cube.World.Translation), new Vector3(cube.World.M11, cube.World.M22, cube.World.M33), SceneRenderer.ToRaylib(cube.Colour));
            foreach (var ball in list.Spheres)
                Raylib.DrawModel(sphere, ViewPose.ToRaylib(ball.Center), ball.Radius, SceneRenderer.ToRaylib(ball.Colour));
            Raylib.EndMode3D();
        }, null);
        Raylib.UnloadModel(sphere);
        return result;
    }

    /// <summary>
    /// Runs 70 frames and drops the first 10. The time reaches past EndDrawing because raylib sends
    /// its remaining batched draws and swaps the buffers there. Of the 60 sorted times, index 30 is
    /// returned.
    /// </summary>
    private static double Measure(Action draw, string? screenshot)
    {
        var times = new List<double>();
        for (var i = 0; i < WarmUpFrames + MeasuredFrames; i++)
        {
            var watch = Stopwatch.StartNew();
            Raylib.BeginDrawing();
            draw();
            // Captured before EndDrawing swaps the buffers, and on the last frame only: one slow
            // time barely shifts a median of 60.
            if (screenshot is not null && i == WarmUpFrames + MeasuredFrames - 1) Capture(screenshot);
            Raylib.EndDrawing();
            if (i >= WarmUpFrames) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    private static void Capture(string path)
    {
        // Raylib queues draws in a batch; without this flush, those still waiting would be missing
        // from the pixels read back. The image lives in unmanaged memory, hence the explicit
        // unload.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
    }
}
