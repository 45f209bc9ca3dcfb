using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Hosting;

/// <summary>The window's first frame of the next level: a headless run finds the frame, a window run on the fixed step draws it.</summary>
[LongRunning]
public sealed class NextLevelWindowTests : IDisposable
{
    private static readonly (byte R, byte G, byte B) Road = (111, 119, 145);

    private readonly TemporaryFolder _temp = new("crowdrun-next-window-");
    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void The_frame_drawn_right_after_next_shows_the_new_levels_road()
    {
        Needs.Xvfb();
        string[] game = ["--level", "1", "--seed", "1", "--autoplay"];
        var firstFrameOfLevel2 = FramesUntilTheSecondLevel([.. game, "--data-dir", Path.Combine(_folder, "headless")]) + 1;
        using var display = VirtualDisplay.Start();
        var shot = Path.Combine(_folder, "next.png");

        WindowRunTests.RunInWindow(display, ["--data-dir", Path.Combine(_folder, "window"), "--fixed-step", "--frames", $"{firstFrameOfLevel2}", "--screenshot", shot, .. game]);

        var image = Screenshot.Load(shot);
        // Settled on the start of the road, about a third of the picture is road; a camera still on its way shows sky or balls.
        var road = (double)image.Count(Road) / (image.Width * image.Height);
        Assert.True(road > 0.15, $"frame {firstFrameOfLevel2}, the first of level 2, is only {road:P0} road");
    }

    /// <summary>The frames a headless run of <paramref name="args"/> takes until the second level's scene is active (the window repeats them on the fixed step).</summary>
    private static long FramesUntilTheSecondLevel(string[] args)
    {
        var options = CommandLine.Parse(["--headless", .. args]);
        var runtime = GameLauncher.CreateRuntime(options);
        var host = new HeadlessHost(runtime);
        Assert.True(host.RunUntil(() => runtime.Scenes.ActiveSceneIndex == 2, 2000), "level 1 never started");
        Assert.True(host.RunUntil(() => runtime.Scenes.ActiveSceneIndex != 2, 5000), "level 1 never ended");
        return runtime.Time.FrameCount;
    }
}
