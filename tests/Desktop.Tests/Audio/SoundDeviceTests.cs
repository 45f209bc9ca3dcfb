/*
 * Runs the game in a window on a virtual display with ALSA's default device pointed at a capture,
 * and judges the sound by the bytes received and the samples that are not silent. Capture does one
 * such run and returns its counts. To place the first gate, FirstGateFrame plays the same options
 * headless, and the fixed-step window runs then stop shortly before and after that frame. One test
 * replaces the capture with a device that cannot be opened and reads the program's output instead.
 */
using CrowdRun.Desktop;
using Xunit.Abstractions;

namespace CrowdRun.Desktop.Tests.Audio;

/// <summary>The game's sound as a sound device receives it, in a window under a virtual X server.</summary>
public sealed class SoundDeviceTests : IDisposable
{
    /// <summary>
    /// Twice the default limit of CrowdRunProcess.Run; a run that takes longer is killed and fails
    /// with a TimeoutException.
    /// </summary>
    private const int WindowTimeoutSeconds = 240;

    private readonly TemporaryFolder _temp = new("crowdrun-sound-");
    private string _folder => _temp.Path;
    private readonly ITestOutputHelper _output;

    public SoundDeviceTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void Level_one_sends_the_device_silence_until_its_first_gate_and_sound_from_then_on()
    {
        Needs.Xvfb();
        Needs.Alsa();
        // Without music, the first gate is the first thing the level sounds.
        var content = ContentWithoutMusic();
        // With a gate at frame 300, the runs below last 295 and 345 frames: one ends before the
        // gate, the other leaves its sound 45 frames to reach the device.
        var gate = FirstGateFrame(content);

        // The two runs are apart (a display and a device each), so they run side by side.
        var (before, after) = BothAtOnce(() => CaptureInDisplay(content, gate - 5), () => CaptureInDisplay(content, gate + 45));

        _output.WriteLine($"first gate at frame {gate}; before: {before}; after: {after}");
        // Silence arrives as bytes too, so this tells a quiet device from one that was never
        // opened, for which the zero below would hold as well.
        Assert.True(before.Bytes > 0, "the device received nothing: was it opened?");
        Assert.Equal(0, before.SoundingSamples);
        Assert.True(after.SoundingSamples > 1000, $"only {after.SoundingSamples} samples sounded after the first gate");
    }

    [SkippableFact]
    public void A_muted_run_sends_the_device_only_silence()
    {
        Needs.Xvfb();
        Needs.Alsa();
        using var display = VirtualDisplay.Start();

        // The default content keeps its own music setting, unlike the copy in the gate test, so it
        // is --mute that has to silence the run.
        var muted = Capture(display, GameLauncher.DefaultContentDirectory, 600, "--mute");

        Assert.True(muted.Bytes > 0, "the device received nothing: was it opened?");
        Assert.Equal(0, muted.SoundingSamples);
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_says_so_in_one_line_and_nothing_else_about_audio()
    {
        Needs.Xvfb();
        Needs.Alsa();
        using var display = VirtualDisplay.Start();
        var noCard = Path.Combine(_folder, "no-card.conf");
        File.WriteAllText(noCard, "pcm.!default { type hw; card 97 }\nctl.!default { type hw; card 97 }\n");
        // The system file comes first to supply ALSA's definitions; the second then replaces the
        // default device with card 97, a number a machine hardly has.
        var environment = new Dictionary<string, string?>(display.Environment) { ["ALSA_CONFIG_PATH"] = $"{AlsaCapture.SystemConfiguration}:{noCard}" };

        var result = CrowdRunProcess.Run(CrowdRunProcess.DotnetPath,
            [CrowdRunProcess.ProgramPath, "--data-dir", Path.Combine(_folder, "data"), "--frames", "30"], environment, WindowTimeoutSeconds);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Equal("", result.Error);
        var audioLines = result.Output.Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA")).ToArray();
        // Comparing with a list of one also fails when the message is printed twice or when ALSA
        // adds a line of its own.
        Assert.Equal([DesktopAudio.NoDeviceMessage], audioLines.Select(l => l.Trim()));
        Assert.Contains("ran 30 frames", result.Output);
    }

    private (long Bytes, long SoundingSamples) CaptureInDisplay(string content, int frames)
    {
        using var display = VirtualDisplay.Start();
        return Capture(display, content, frames);
    }

    private static (T First, T Second) BothAtOnce<T>(Func<T> first, Func<T> second)
    {
        // Waiting through GetAwaiter().GetResult() rethrows a failed run's own exception, not an
        // AggregateException, so its assertion message stays readable.
        var runs = Task.WhenAll(Task.Run(first), Task.Run(second)).GetAwaiter().GetResult();
        return (runs[0], runs[1]);
    }

    private (long Bytes, long SoundingSamples) Capture(VirtualDisplay display, string content, int frames, params string[] extra)
    {
        using var capture = AlsaCapture.Start();
        // This constructor throws on a repeated key, so the display and the capture must not set
        // the same variable.
        var environment = new Dictionary<string, string?>(display.Environment.Concat(capture.Environment));
        var data = Directory.CreateTempSubdirectory("crowdrun-sound-data-").FullName;
        var result = CrowdRunProcess.Run(CrowdRunProcess.DotnetPath,
            [CrowdRunProcess.ProgramPath, .. Game(content, data, frames), "--fixed-step", .. extra], environment, WindowTimeoutSeconds);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.DoesNotContain(DesktopAudio.NoDeviceMessage, result.Output);
        // Finish may be called only now that the program has exited: it drains the pipe and then
        // reads the final counts.
        return capture.Finish();
    }

    /// <summary>
    /// The headless and window runs share these options; a different level, seed or player in one
    /// of them could move the gate to another frame.
    /// </summary>
    private static string[] Game(string content, string data, int frames) =>
        ["--level", "1", "--seed", "1", "--autoplay", "--content", content, "--data-dir", data, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)];

    // The frame of the first gate in the headless run that a fixed-step window run repeats.
    private int FirstGateFrame(string content)
    {
        var options = CommandLine.Parse([.. Game(content, Path.Combine(_folder, "headless"), 5000), "--headless"]);
        var runtime = GameLauncher.CreateRuntime(options);
        long? gate = null;
        // The handler must be in place before the run starts; ??= keeps the first gate's frame
        // when later ones are taken.
        Feedback.OnGateTaken += (_, _) => gate ??= runtime.Time.FrameCount;
        Assert.True(new HeadlessHost(runtime).RunUntil(() => gate is not null, 5000), "level 1 has no gate");
        runtime.Quit();
        return (int)gate!.Value;
    }

    /// <summary>
    /// Can run once per test folder, because File.Copy throws when the target exists. xUnit makes a
    /// new instance, and so a new folder, for each test.
    /// </summary>
    private string ContentWithoutMusic()
    {
        var copy = Path.Combine(_folder, "content");
        foreach (var file in Directory.GetFiles(GameLauncher.DefaultContentDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(GameLauncher.DefaultContentDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Written after the copy, so that it replaces a settings file that came with the content.
        File.WriteAllText(Path.Combine(copy, AudioSettings.SettingsFile), """{ "music": 0 }""");
        return copy;
    }
}
