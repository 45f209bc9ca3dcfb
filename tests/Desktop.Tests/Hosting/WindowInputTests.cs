using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Hosting;

/// <summary>
/// Mouse and keys sent to the window in real time by xdotool. The window's clock is the real one,
/// so these tests take turns (their collection), each beside fewer busy processes.
/// </summary>
[Collection(RealTimeInputCollection.Name)]
public sealed class WindowInputTests : IDisposable
{
    private readonly TemporaryFolder _temp = new("crowdrun-window-input-");
    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void Mouse_drags_clicks_and_keys_sent_to_the_window_reach_the_engine_input_and_quit_goes_through_the_pause()
    {
        Needs.Xvfb();
        Needs.Xdotool();
        using var display = VirtualDisplay.Start();
        // Each step waits until the game has seen the one before, however slow its frames: a press
        // and release that both land between two frames would not be seen as a held key or a drag.
        var script = GameScript.Level("--log-input --frames 3600", $"""
            xdotool mousemove --window "$window" 100 400 sleep 0.3 mousedown 1
            wait_for "input: pointer down at"
            xdotool mousemove --window "$window" 300 400
            wait_for "input: pointer drag to"
            xdotool mouseup 1
            wait_for "input: pointer up at"
            xdotool keydown space
            wait_for "input: key down Space"
            xdotool keyup space keydown Escape
            wait_for "input: key down Escape"
            xdotool keyup Escape
            wait_for "game paused"
            click {QuitButton}
            """);

        var result = RunScript(display, script);

        // Window y 400 of 960 is 560 from the bottom.
        Assert.Contains("input: pointer down at (100, 560)", result.Output);
        Assert.Matches(@"input: pointer drag to \(\d+, 560\) mouse x [1-9]", result.Output);
        Assert.Contains("input: pointer up at (300, 560)", result.Output);
        Assert.Contains("input: key down Space", result.Output);
        Assert.Contains("input: key down Escape", result.Output);
        Assert.Contains("game quit from the pause menu", result.Output);
    }

    [SkippableFact]
    public void Esc_stops_the_game_for_a_second_resume_runs_on_and_a_focus_loss_pauses_again()
    {
        Needs.Xvfb();
        Needs.Xdotool();
        Needs.Program("import", "imagemagick");
        Needs.Program("xmessage", "x11-utils");
        using var display = VirtualDisplay.Start();
        var shot = (string name) => Path.Combine(_folder, name + ".png");
        var script = GameScript.Level("--level 1 --seed 1", $"""
            click 270 300
            sleep 1.5
            xdotool keydown Escape sleep 0.3 keyup Escape
            wait_for "game paused"
            sleep 0.6
            import -window "$window" "{shot("paused-1")}"
            sleep 1
            import -window "$window" "{shot("paused-2")}"
            click {ResumeButton}
            wait_for "game resumed"
            sleep 0.3
            import -window "$window" "{shot("running-1")}"
            sleep 0.5
            import -window "$window" "{shot("running-2")}"
            xmessage -geometry 200x60+800+50 elsewhere > /dev/null 2>&1 &
            other=$!
            trap 'kill "$other" 2>/dev/null' EXIT
            elsewhere=$(timeout 60 xdotool search --sync --onlyvisible --name '^xmessage$' | head -n 1)
            xdotool windowfocus "$elsewhere"
            wait_for "game paused: the window lost the focus"
            click {QuitButton}
            """);

        var result = RunScript(display, script);

        var paused = Screenshot.Load(shot("paused-2")).DifferingShare(Screenshot.Load(shot("paused-1")));
        var running = Screenshot.Load(shot("running-2")).DifferingShare(Screenshot.Load(shot("running-1")));
        Assert.True(paused == 0, $"{paused:P2} of the window changed in a second of pause");
        Assert.True(running > 0.01, $"only {running:P2} of the window changed after resuming");
        Assert.Contains("game quit from the pause menu", result.Output);
    }

    // The pause card's buttons in the default 540 x 960 window: half the canvas's units from its centre.
    private const string ResumeButton = "270 435";
    private const string QuitButton = "270 615";

    private CrowdRunProcess.Result RunScript(VirtualDisplay display, string script)
    {
        var result = CrowdRunProcess.Run("sh", ["-c", script, "crowdrun", CrowdRunProcess.DotnetPath, CrowdRunProcess.ProgramPath, _folder],
            display.Environment, WindowRunTests.WindowTimeoutSeconds);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        return result;
    }


    [SkippableFact]
    public void A_quick_click_is_seen_as_a_press_and_a_release_and_starts_the_level_and_a_quick_key_counts()
    {
        Needs.Xvfb();
        Needs.Xdotool();
        using var display = VirtualDisplay.Start();
        var shot = Path.Combine(_folder, "started.png");
        // xdotool's click and key send the press and the release together, so both reach the window between two frames.
        // The click lands when the script has seen the level start. Each frame is 1/60 s of game time, so a
        // busy machine's slow frames neither carry the leader through the whole course by frame 700 nor
        // leave it too little time after a late click to fill a stretch of the progress bar.
        var script = $"""
            "$1" "$2" --data-dir "$3" --log-input --fixed-step --frames 700 --screenshot "$4" > "$3/out.log" 2>&1 &
            game=$!
            window=$(timeout 120 xdotool search --sync --name '^{WindowHost.Title}' | head -n 1)
            for i in $(seq 1200); do grep -q 'Event Debug Level Start' "$3/out.log" && break; sleep 0.1; done
            xdotool mousemove --window "$window" 270 300 click 1 sleep 0.3 key space
            wait $game
            status=$?
            cat "$3/out.log"
            exit $status
            """;

        var result = CrowdRunProcess.Run("sh", ["-c", script, "crowdrun", CrowdRunProcess.DotnetPath, CrowdRunProcess.ProgramPath, _folder, shot],
            display.Environment, WindowRunTests.WindowTimeoutSeconds);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Contains("input: pointer down at (270, 660)", result.Output);
        Assert.Contains("input: pointer up at (270, 660)", result.Output);
        Assert.Contains("input: key down Space", result.Output);
        // The leader waits for the first tap: a filled stretch of the progress bar shows it ran.
        var image = Screenshot.Load(shot);
        Assert.True(image.Count(WindowRunTests.ButtonYellow, bottom: image.Height / 4, left: image.Width / 5, right: image.Width / 2) > image.Width / 10,
            $"the progress bar is empty: the click did not start the level\n{result.Output}");
    }
}
