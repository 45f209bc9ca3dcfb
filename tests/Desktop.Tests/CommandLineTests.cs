/*
 * Checks the command line at two levels. Most tests call CommandLine.Parse in this process and
 * look at the settings or at the exact text of the ArgumentException. The others start the built
 * program through CrowdRunProcess, because exit statuses, the split between standard output and
 * error, error logs and environment variables show only in a real process. Tests that need folders
 * make their own and delete them in a finally block, so a failed assertion leaves none behind.
 */
using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_into_its_setting()
    {
        // The values include awkward forms: -7 starts with a dash yet belongs to --seed, and the
        // size has a capital X. --version comes last and must not keep the other settings from
        // being read.
        var options = CommandLine.Parse([
            "--data-dir", "/tmp/d", "--content", Path.GetTempPath(), "--seed", "-7", "--level", "3", "--size", "720X1280",
            "--fullscreen", "--fixed-step", "--frames", "120", "--screenshot", "shot.png", "--autoplay", "--log-input", "--mute", "--test-keys", "--version",
        ]);

        Assert.Equal("/tmp/d", options.DataDirectory);
        Assert.Equal(Path.GetTempPath(), options.ContentDirectory);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(3, options.Level);
        Assert.Equal((720, 1280), (options.Width, options.Height));
        // OnFixedClock has no option of its own in this list; it has to follow from the others,
        // and the test of the defaults expects it to be false without them.
        Assert.True(options.Fullscreen && options.Autoplay && options.LogInput && options.FixedStep && options.OnFixedClock && options.Mute && options.TestKeys && options.ShowVersion);
        // --headless cannot join the list above, since it is refused together with --screenshot.
        Assert.False(options.Headless);
        Assert.Equal(120, options.Frames);
        Assert.Equal("shot.png", options.Screenshot);
    }

    [Fact]
    public void Defaults_are_a_portrait_window_that_runs_until_quit()
    {
        var options = CommandLine.Parse([]);

        Assert.Equal((540, 960), (options.Width, options.Height));
        Assert.Null(options.Frames);
        Assert.Null(options.Seed);
        Assert.False(options.Headless || options.FixedStep || options.OnFixedClock || options.Fullscreen || options.Autoplay || options.ShowHelp || options.Mute || options.TestKeys);
        // Follows the flag one step further, into the run options, where a setting that is parsed
        // but not passed on would be lost.
        Assert.False(GameLauncher.RunOptions(options).TestKeys);
        Assert.True(GameLauncher.RunOptions(CommandLine.Parse(["--test-keys"])).TestKeys);
    }

    /// <summary>
    /// Each row holds the expected message and then the arguments that cause it. Several sit right
    /// at a limit: 359 is one below the smallest width of 360, and 479 one below the smallest
    /// height of 480. Others show which complaint is made: 540 has no x and fails as a whole, while
    /// 0x960 is split first and fails for its width of 0.
    /// </summary>
    [Theory]
    [InlineData("unknown option --frames-x", "--frames-x")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed expects a whole number, got 'ten'", "--seed", "ten")]
    [InlineData("--frames expects a number above 0, got '0'", "--frames", "0")]
    [InlineData("--level expects a number above 0, got '-1'", "--level", "-1")]
    [InlineData("--size expects WxH, got '540'", "--size", "540")]
    [InlineData("--size expects a number above 0, got '0'", "--size", "0x960")]
    [InlineData("--size expects a whole number, got 'wide'", "--size", "widex960")]
    [InlineData("--screenshot needs a window; it cannot go with --headless", "--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--screenshot needs --frames N to know which frame is the last", "--screenshot", "a.png")]
    [InlineData("unknown option -x", "-x")]
    [InlineData("unexpected argument 'level'", "level", "3")]
    [InlineData("unexpected argument '3'", "--level", "3", "3")]
    [InlineData("unexpected argument 'extra' after the command 'levels'", "levels", "extra")]
    [InlineData("unexpected argument 'examples' after the command 'levels'", "levels", "--seed", "2", "examples")]
    [InlineData("--size allows at most 8192 pixels a side, got 2147483647", "--size", "2147483647x2147483647")]
    [InlineData("--size allows at most 8192 pixels a side, got 99999", "--size", "540x99999")]
    [InlineData("--content needs a folder, got an empty value", "--content", "")]
    [InlineData("--content /no/such/folder: no such folder", "--content", "/no/such/folder")]
    [InlineData("--data-dir needs a folder, got an empty value", "--data-dir", "")]
    [InlineData("--screenshot needs a file name, got an empty value", "--screenshot", "")]
    [InlineData("--content a\\0b: a path cannot hold a NUL character", "--content", "a\0b")]
    [InlineData("--size 359x960 is below the smallest window, 360x480", "--size", "359x960")]
    [InlineData("--size 1280x479 is below the smallest window, 360x480", "--size", "1280x479")]
    [InlineData("--seeds expects A-B, two whole numbers from 0 up, got '5'", "levels", "--seeds", "5")]
    [InlineData("--seeds 9-3: the last seed is below the first", "levels", "--seeds", "9-3")]
    [InlineData("--seeds 1-5000: at most 1000 seeds", "levels", "--seeds", "1-5000")]
    [InlineData("--seeds goes with the levels command and instead of --seed", "--seeds", "1-3")]
    [InlineData("--seeds goes with the levels command and instead of --seed", "levels", "--seed", "2", "--seeds", "1-3")]
    [InlineData("--player expects idle, bot or human, got 'robot'", "levels", "--player", "robot")]
    [InlineData("--player goes with the levels command or --autoplay", "--player", "human")]
    [InlineData("--jobs, --curve, --each-play, --generate and --out go with the levels command", "--jobs", "4")]
    [InlineData("--out goes with --generate", "levels", "--out", "somewhere")]
    [InlineData("--curve plays all three players; it does not go with --player, --each-play or --generate", "levels", "--curve", "--player", "bot")]
    public void Bad_arguments_are_refused_with_a_message(string message, params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        // Escape makes control characters visible, so the row with a NUL in its path can spell the
        // expected text as a backslash and a zero.
        Assert.Equal(message, TerminalText.Escape(error.Message));
    }

    [Fact]
    public void A_file_where_a_folder_belongs_and_a_folder_where_a_file_belongs_are_refused()
    {
        var folder = Directory.CreateTempSubdirectory("crowdrun-options-").FullName;
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");
        try
        {
            Assert.Equal($"--content {file}: is a file, not a folder", Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--content", file])).Message);
            Assert.Equal($"--data-dir {file}: is a file, not a folder", Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--data-dir", file])).Message);
            // --frames is given because a screenshot without it is refused for that reason, which
            // could hide the complaint about the folder.
            Assert.Equal($"--screenshot {folder}: is a folder, not a file", Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--screenshot", folder, "--frames", "1"])).Message);
            // The same folder is accepted where a folder belongs, so the refusals above depend on
            // the kind of path and not on this location.
            Assert.Equal(folder, CommandLine.Parse(["--content", folder]).ContentDirectory);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The bare command line is the one case that pauses. A run of 600 frames that paused when
    /// another window took the focus might wait for ever with nobody there to resume it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false, "--autoplay")]
    [InlineData(false, "--frames", "600")]
    [InlineData(false, "--headless")]
    public void Only_a_window_run_a_person_plays_pauses_when_the_focus_goes(bool pauses, params string[] args) =>
        Assert.Equal(pauses, CommandLine.Parse(args).PausesOnFocusLoss);

    /// <summary>
    /// 200x300 is under the 360x480 minimum on both sides; that limit is for windows, and a
    /// headless run opens none.
    /// </summary>
    [Fact]
    public void A_headless_run_may_take_a_screen_smaller_than_the_smallest_window() =>
        Assert.Equal(200, CommandLine.Parse(["--headless", "--size", "200x300"]).Width);

    [Fact]
    public void Help_lists_every_option_and_command_and_the_exit_statuses()
    {
        // Each entry must appear in brackets in the usage and at the start of an indented line in
        // the help. Only options in this array are checked, so a new one has to be added by hand.
        foreach (var option in new[] { "--data-dir DIR", "--content DIR", "--seed N", "--level N", "--size WxH", "--fullscreen", "--headless", "--fixed-step", "--frames N", "--screenshot FILE", "--autoplay", "--mute", "--log-input", "--version" })
        {
            Assert.Contains($"[{option}]", CommandLine.Usage);
            Assert.Contains($"\n  {option} ", CommandLine.Help);
        }
        Assert.StartsWith("crowdrun [examples|levels|progress] [--data-dir DIR]", CommandLine.Help);
        Assert.Contains($"  {CommandLine.UsageError} the command line cannot be used", CommandLine.Help);
        Assert.Contains($"  {CommandLine.NoDisplay} no display", CommandLine.Help);
        // A calling script can tell a bad command line from a missing display only if the two
        // statuses differ.
        Assert.NotEqual(CommandLine.UsageError, CommandLine.NoDisplay);
        // The program refuses this word as an unexpected argument, as a row of the next test
        // shows, so the help must not offer it.
        Assert.DoesNotContain("reliability", CommandLine.Help);
    }

    [Theory]
    [InlineData("crowdrun: unknown option --colour", "--colour", "red")]
    [InlineData("crowdrun: unexpected argument 'play'", "play")]
    [InlineData("crowdrun: unexpected argument 'reliability'", "reliability", "saves")]
    public void The_program_refuses_a_command_line_it_cannot_use_with_one_line_and_the_usage(string line, params string[] args)
    {
        var result = CrowdRunProcess.Run(CrowdRunProcess.DotnetPath, [CrowdRunProcess.ProgramPath, .. args]);

        Assert.Equal(CommandLine.UsageError, result.ExitCode);
        // Blank lines are dropped, so the complaint is entry 0 and the usage entry 1 whatever the
        // spacing between them.
        var lines = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(line, lines[0]);
        Assert.StartsWith("crowdrun ", lines[1]);
        // The complaint belongs on standard error alone; a script that reads standard output must
        // not take it for a result.
        Assert.Equal("", result.Output);
    }

    [Fact]
    public void An_error_nothing_else_handles_is_one_line_on_the_terminal_and_the_stack_in_the_data_folder()
    {
        // An empty content folder is the trigger: with no level files the start throws, and the
        // exception travels up to the program's last handler.
        var content = Directory.CreateTempSubdirectory("crowdrun-no-levels-").FullName;
        var data = Directory.CreateTempSubdirectory("crowdrun-crash-data-").FullName;
        try
        {
            var result = CrowdRunProcess.RunCrowdRun(["--headless", "--frames", "5", "--content", content, "--data-dir", data]);

            Assert.Equal(Program.Failed, result.ExitCode);
            // Assert.Single rejects a stack trace on the terminal, since each frame of it would be
            // one more line.
            var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("crowdrun: unexpected error: InvalidOperationException: no level files", line);
            var log = Assert.Single(Directory.GetFiles(data, "errors-*.log"));
            Assert.EndsWith($"(details in {log})", line);
            // .NET starts each stack frame with these characters, so finding them shows that the
            // log holds the trace and not just the message.
            Assert.Contains("   at ", File.ReadAllText(log));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void With_two_data_folders_the_run_and_its_error_log_use_the_last()
    {
        var content = Directory.CreateTempSubdirectory("crowdrun-no-levels-").FullName;
        var first = Directory.CreateTempSubdirectory("crowdrun-first-data-").FullName;
        var last = Directory.CreateTempSubdirectory("crowdrun-last-data-").FullName;
        try
        {
            // The empty content folder makes the run fail on purpose, so that there is an error
            // log whose place can be checked.
            var result = CrowdRunProcess.RunCrowdRun(["--headless", "--frames", "5", "--content", content, "--data-dir", first, "--data-dir", last]);

            Assert.Equal(Program.Failed, result.ExitCode);
            // A file here would mean that the run or its error handler had taken the first
            // --data-dir instead of the last.
            Assert.Empty(Directory.GetFiles(first));
            Assert.Single(Directory.GetFiles(last, "errors-*.log"));
        }
        finally
        {
            foreach (var folder in new[] { content, first, last }) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_relative_xdg_data_home_is_ignored_and_a_closed_terminal_does_not_end_the_run()
    {
        // This becomes the program's current directory, where a relative data home would resolve.
        // Finding it empty afterwards shows that the setting was not used.
        var working = Directory.CreateTempSubdirectory("crowdrun-working-").FullName;
        var home = Directory.CreateTempSubdirectory("crowdrun-home-").FullName;
        try
        {
            // Standard output and error closed, as a terminal that went away leaves them.
            var result = CrowdRunProcess.Run("/bin/sh", ["-c", $"cd '{working}' && exec '{CrowdRunProcess.DotnetPath}' '{CrowdRunProcess.ProgramPath}' --headless --frames 100 >&- 2>&-"],
                new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "relative", ["HOME"] = home });

            // exec puts the program in the shell's place, so this is its own status; a failure to
            // write to the closed streams would show here.
            Assert.Equal(0, result.ExitCode);
            Assert.Empty(Directory.GetFileSystemEntries(working));
            // With the relative value ignored, the data folder falls back to .local/share under
            // HOME, which the test points at a folder of its own.
            Assert.True(Directory.Exists(Path.Combine(home, ".local", "share", "crowdrun")));
        }
        finally
        {
            Directory.Delete(working, recursive: true);
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void The_level_check_plays_when_the_temporary_folder_is_missing()
    {
        using var content = new LevelContentFolder();
        content.WriteLevel(LevelContentFolder.ValidLevel());

        // .NET takes its temporary folder from TMPDIR on Unix, so a file the check tried to create
        // there would fail. Only the child process gets the variable; the content folder above is
        // made with the test's own environment.
        var result = CrowdRunProcess.RunCrowdRun(["levels", "--content", content.Root], new Dictionary<string, string?> { ["TMPDIR"] = "/nonexistent/tmp" });

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains("1  level_01.json", result.Output);
    }
}
