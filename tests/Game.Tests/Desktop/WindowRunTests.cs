/*
 * Launches the built program as a child process and judges it by its exit code, its output text
 * and the screenshot it writes. The runs without a display override the display variables, while
 * the windowed runs go through xvfb-run. A windowed test whose tools are not installed writes a
 * note and returns, so it then counts as passed. Every run gets the test's own temporary folder as
 * its data directory.
 */
using CrowdRun.Desktop;
using StbImageSharp;
using Xunit.Abstractions;

namespace CrowdRun.Game.Tests.Desktop;

/// <summary>The crowdrun program as a person starts it: without a display, under a virtual X server, with scripted mouse and keys.</summary>
public sealed class WindowRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share this folder;
    /// Dispose deletes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdrun-window-").FullName;
    private readonly ITestOutputHelper _output;

    public WindowRunTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Without_a_display_it_exits_2_with_the_message_and_no_crash()
    {
        var result = CrowdRunProcess.RunCrowdRun(["--data-dir", _folder, "--frames", "5"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, result.ExitCode);
        Assert.Equal(DisplayCheck.NoDisplayMessage, result.Error.Trim());
    }

    [Fact]
    public void A_display_that_cannot_be_reached_counts_as_none()
    {
        // Here the variable is set, so looking only at whether it has a value would not be enough
        // to end with exit code 2.
        var result = CrowdRunProcess.RunCrowdRun(["--data-dir", _folder, "--frames", "5"],
            new Dictionary<string, string?> { ["DISPLAY"] = ":4321", ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, result.ExitCode);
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

    [Fact]
    public void Under_a_virtual_display_it_draws_frames_and_writes_a_screenshot()
    {
        if (!VirtualDisplayInstalled()) return;
        var shot = Path.Combine(_folder, "shots", "shot.png");

        // The options in XvfbArgs must come before the command, because xvfb-run takes everything
        // after its own options as the program to start and that program's arguments.
        var result = CrowdRunProcess.Run("xvfb-run", [.. XvfbArgs, CrowdRunProcess.DotnetPath, CrowdRunProcess.ProgramPath,
            "--data-dir", _folder, "--frames", "120", "--screenshot", shot]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Contains("ran 120 frames", result.Output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // A right-sized but blank picture would pass the check above, so the number of different
        // colours shows that something was drawn.
        Assert.True(DistinctColours(image) > 50, "the screenshot is nearly one flat colour");
    }

    [Fact]
    public void Mouse_drags_clicks_and_keys_sent_to_the_window_reach_the_engine_input()
    {
        if (!VirtualDisplayInstalled()) return;
        if (!CrowdRunProcess.IsInstalled("xdotool"))
        {
            _output.WriteLine("skipped: xdotool is not installed (apt-get install xdotool)");
            return;
        }
        // Keys are held for a while: a press and release that both land between two frames are not seen.
        var script = $"""
            "$1" "$2" --data-dir "$3" --log-input --frames 3600 &
            game=$!
            window=$(timeout 60 xdotool search --sync --name '^{WindowHost.Title}$' | head -n 1)
            xdotool mousemove --window "$window" 100 400 sleep 0.3 mousedown 1 sleep 0.2 \
              mousemove --window "$window" 300 400 sleep 0.2 mouseup 1 sleep 0.2 \
              keydown space sleep 0.2 keyup space sleep 0.2 keydown Escape sleep 0.2 keyup Escape
            wait $game
            """;

        // With sh -c, the word after the script becomes $0, so the dotnet path is $1, the program
        // $2 and the data folder $3. Putting another argument in between would shift them all.
        var result = CrowdRunProcess.Run("xvfb-run", [.. XvfbArgs, "sh", "-c", script, "crowdrun",
            CrowdRunProcess.DotnetPath, CrowdRunProcess.ProgramPath, _folder]);

        // The script ends by waiting for the game, so this is the game's own exit code and not
        // that of xdotool.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        // Window y 400 of 960 is 560 from the bottom.
        Assert.Contains("input: pointer down at (100, 560)", result.Output);
        // The x position of a drag is left open because it depends on which frame sees the
        // movement. The mouse delta must begin with a digit from 1 to 9, so it has to be a
        // movement to the right.
        Assert.Matches(@"input: pointer drag to \(\d+, 560\) mouse x [1-9]", result.Output);
        Assert.Contains("input: pointer up at (300, 560)", result.Output);
        Assert.Contains("input: key down Space", result.Output);
        Assert.Contains("input: key down Escape", result.Output);
    }

    /// <summary>
    /// -a lets xvfb-run pick a free server number, so runs side by side do not collide; -s hands
    /// the screen size to the server. The screen height of 1024 leaves room for the window's 960.
    /// </summary>
    private static readonly string[] XvfbArgs = ["-a", "-s", "-screen 0 1280x1024x24"];

    private bool VirtualDisplayInstalled()
    {
        if (CrowdRunProcess.IsInstalled("Xvfb") && CrowdRunProcess.IsInstalled("xvfb-run")) return true;
        _output.WriteLine("skipped: Xvfb is not installed (apt-get install xvfb); the window was not tested");
        return false;
    }

    private static int DistinctColours(ImageResult image)
    {
        var colours = new HashSet<int>();
        // Expects three bytes for each pixel, as the caller decodes them, and packs them into one
        // number: (1, 2, 3) becomes 65536 + 512 + 3 = 66051. The loop condition leaves out an
        // incomplete pixel at the end.
        for (var i = 0; i + 2 < image.Data.Length; i += 3)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return colours.Count;
    }
}
