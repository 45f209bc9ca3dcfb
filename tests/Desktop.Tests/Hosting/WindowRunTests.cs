/*
 * Starts the built program as a separate process and judges it from outside, by its exit code, its
 * output and the screenshots it writes. A test with a window first checks for Xvfb, then starts a
 * virtual display and hands its environment to the process. Runs in a window that should succeed
 * go through RunInWindow, which fails on a non-zero exit code; runs that should fail, and runs
 * without a window, call CrowdRunProcess directly. xUnit makes a new instance for each test, so
 * each has its own temporary folder, which Dispose clears away. The window input tests share the
 * timeout and the button colour defined here.
 */
using CrowdRun.Desktop;
using Xunit.Abstractions;

namespace CrowdRun.Desktop.Tests.Hosting;

/// <summary>The crowdrun program as a person starts it: without a display, under a virtual X server, with scripted mouse and keys.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly TemporaryFolder _temp = new("crowdrun-window-");
    private string _folder => _temp.Path;
    private readonly ITestOutputHelper _output;

    public WindowRunTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Without_a_display_it_exits_with_the_no_display_status_and_the_message_and_no_crash()
    {
        // Both variables are overridden because a desktop may offer its display through X11 or
        // Wayland, and one left in place could let a window open.
        var result = CrowdRunProcess.RunCrowdRun(["--data-dir", _folder, "--frames", "5"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(CommandLine.NoDisplay, result.ExitCode);
        // Compares the whole error stream, so a stack trace printed after the message fails the
        // test too.
        Assert.Equal(DisplayCheck.NoDisplayMessage, result.Error.Trim());
    }

    [Fact]
    public void A_display_that_cannot_be_reached_counts_as_none()
    {
        // DISPLAY is set here but names a server that should not exist, so a check that only asks
        // whether the variable is present would not pass.
        var result = CrowdRunProcess.RunCrowdRun(["--data-dir", _folder, "--frames", "5"],
            new Dictionary<string, string?> { ["DISPLAY"] = ":4321", ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(CommandLine.NoDisplay, result.ExitCode);
        Assert.Contains(DisplayCheck.NoDisplayMessage, result.Error);
    }

    [Fact]
    public void Headless_runs_the_frames_it_is_given_without_a_display()
    {
        var result = CrowdRunProcess.RunCrowdRun(["--headless", "--data-dir", _folder, "--frames", "30", "--autoplay"],
            new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("ran 30 frames headless", result.Output);
    }

    [SkippableFact]
    public void Under_a_virtual_display_it_draws_the_first_scenes_canvases_into_the_screenshot()
    {
        Needs.Xvfb();
        using var display = VirtualDisplay.Start();
        // The test never creates the "shots" folder, so this run passes only if the program makes
        // it.
        var logoShot = Path.Combine(_folder, "shots", "logo.png");
        var laterShot = Path.Combine(_folder, "later.png");

        var logo = RunInWindow(display, ["--data-dir", _folder, "--frames", "3", "--screenshot", logoShot]);
        var later = RunInWindow(display, ["--data-dir", _folder, "--frames", "120", "--screenshot", laterShot]);

        Assert.Contains("ran 3 frames", logo.Output);
        Assert.Contains("ran 120 frames", later.Output);
        // The logo canvas: its dark backdrop over the whole window, the white title across the middle.
        var first = Screenshot.Load(logoShot);
        Assert.Equal((540, 960), (first.Width, first.Height));
        Assert.True(first.Share(Backdrop) > 0.9, $"backdrop covers {first.Share(Backdrop):P0} of the logo screen");
        Assert.True(first.Count(White, top: 380, bottom: 480) > 300, "no white title in the middle of the logo screen");
        // Two seconds on: still a dark loading canvas, or the game scene's start canvas with its yellow restart button.
        var next = Screenshot.Load(laterShot);
        // Without --fixed-step the run follows the real clock, so how far loading gets in 120
        // frames depends on the machine; either screen is accepted.
        var onStartCanvas = next.Count(ButtonYellow, top: 0, bottom: 120) > 2000 && next.Count(White, top: 730, bottom: 810) > 300;
        Assert.True(next.Share(Backdrop) > 0.8 || onStartCanvas,
            $"the screenshot shows neither a loading canvas nor the start canvas (backdrop {next.Share(Backdrop):P0})");
    }

    [SkippableFact]
    public void On_the_fixed_step_a_window_run_repeats_frame_by_frame_and_matches_the_headless_run()
    {
        Needs.Xvfb();
        // Frame 400 of level 1 lies past the first gates and a hole, where a changed step changes the crowd.
        string[] game = ["--level", "1", "--seed", "1", "--autoplay", "--frames", "400"];
        var shots = new[] { "first.png", "second.png" }.Select(name => Path.Combine(_folder, name)).ToArray();

        // The three runs are apart (a display and a data folder each), so they run side by side.
        var windows = shots.Select((shot, i) => Task.Run(() =>
        {
            using var display = VirtualDisplay.Start();
            return RunInWindow(display, ["--data-dir", Path.Combine(_folder, $"window{i}"), "--fixed-step", "--screenshot", shot, .. game]);
        })).ToArray();
        // ToArray has already started both window tasks, so this run goes on beside them; a lazy
        // Select would start them only at WhenAll.
        var headless = CrowdRunProcess.RunCrowdRun(["--headless", "--data-dir", Path.Combine(_folder, "headless"), .. game]);
        // WhenAll keeps the order of the tasks, so windowRuns[0] belongs to first.png. GetResult
        // rethrows a failed assertion as itself, not wrapped in an AggregateException.
        var windowRuns = Task.WhenAll(windows).GetAwaiter().GetResult();

        Assert.Equal(File.ReadAllBytes(shots[0]), File.ReadAllBytes(shots[1]));
        Assert.Equal(EventLines(headless.Output), EventLines(windowRuns[0].Output));
        // Two empty lists would pass the comparison above, so this makes sure events were logged
        // at all.
        Assert.NotEmpty(EventLines(headless.Output));
    }

    [SkippableTheory]
    [InlineData("540x960")]
    [InlineData("540x700")]
    [InlineData("1000x600")]
    [InlineData("fullscreen")]
    public void The_level_counter_the_progress_bar_and_restart_show_in_the_top_band_of_any_window(string window)
    {
        Needs.Xvfb();
        using var display = VirtualDisplay.Start();
        var shot = Path.Combine(_folder, "top.png");
        string[] size = window == "fullscreen" ? ["--fullscreen"] : ["--size", window];

        RunInWindow(display, ["--data-dir", _folder, "--level", "1", "--seed", "1", "--autoplay", "--fixed-step", "--frames", "300",
            "--screenshot", shot, .. size]);

        var image = Screenshot.Load(shot);
        // Full screen takes the size of the virtual screen, which proves the option took effect
        // instead of leaving the default 540 x 960.
        if (window == "fullscreen") Assert.Equal((1280, 1024), (image.Width, image.Height));
        // The areas and thresholds grow with the window. At 540 x 960 the band is 240 rows high,
        // Restart is sought from column 405 with more than 1080 yellow pixels, and the label
        // between columns 162 and 378 with more than 54 white ones.
        var (w, band) = (image.Width, image.Height / 4);
        // Restart in the top-right corner, the level label across the middle, the bar's yellow fill left of the middle.
        Assert.True(image.Count(ButtonYellow, bottom: band, left: w * 3 / 4) > w * 2, $"no Restart button in the top-right corner at {window}");
        Assert.True(image.Count(White, bottom: band, left: w * 3 / 10, right: w * 7 / 10) > w / 10, $"no level label in the top band at {window}");
        Assert.True(image.Count(ButtonYellow, bottom: band, left: w / 5, right: w / 2) > w / 10, $"no progress bar in the top band at {window}");
    }

    /// <summary>
    /// Keeps only the event lines, since other output differs by host: a headless run ends its
    /// frame count with "headless", for one. Trim also removes indentation and a trailing carriage
    /// return.
    /// </summary>
    private static string[] EventLines(string output) =>
        output.Split('\n').Select(line => line.Trim()).Where(line => line.StartsWith("Event ")).ToArray();

    /// <summary>Generous for a machine busy with other builds, yet bounded so a hung window fails the test.</summary>
    internal const int WindowTimeoutSeconds = 240;

    private static readonly (byte R, byte G, byte B) Backdrop = (28, 31, 51);
    private static readonly (byte R, byte G, byte B) White = (255, 255, 255);
    /// <summary>
    /// Restart and the progress bar's fill share this colour, so the tests tell them apart only by
    /// the columns they count in.
    /// </summary>
    internal static readonly (byte R, byte G, byte B) ButtonYellow = (255, 199, 51);

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_exits_1_and_leaves_no_file()
    {
        Needs.Xvfb();
        using var display = VirtualDisplay.Start();
        // A plain file in the folder's place makes the write fail for any user, even root, whom
        // folder permissions would not stop.
        var blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "a file where the screenshot's folder belongs");

        // RunInWindow would fail here, as it demands exit code 0.
        var result = CrowdRunProcess.Run(CrowdRunProcess.DotnetPath,
            [CrowdRunProcess.ProgramPath, "--data-dir", _folder, "--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png")], display.Environment, WindowTimeoutSeconds);

        Assert.Equal(Program.Failed, result.ExitCode);
        Assert.Contains("could not write the screenshot", result.Output + result.Error);
        Assert.DoesNotContain("screenshot written", result.Output + result.Error);
        // Searches the subfolders as well, so an image left half-written or saved elsewhere in the
        // data folder is also found.
        Assert.Empty(Directory.GetFiles(_folder, "*.png", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Puts the exit code and both streams into the failure message, as the temporary folder is
    /// gone by the time someone reads it.
    /// </summary>
    internal static CrowdRunProcess.Result RunInWindow(VirtualDisplay display, string[] args)
    {
        var result = CrowdRunProcess.Run(CrowdRunProcess.DotnetPath, [CrowdRunProcess.ProgramPath, .. args], display.Environment, WindowTimeoutSeconds);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        return result;
    }
}
