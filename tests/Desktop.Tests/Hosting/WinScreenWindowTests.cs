using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Hosting;

/// <summary>The win screen in a window: the coin count-up, the counter filling and the stars, as a player sees them.</summary>
[LongRunning]
public sealed class WinScreenWindowTests : IDisposable
{
    private static readonly (byte R, byte G, byte B) Gold = (255, 204, 51);
    private static readonly (byte R, byte G, byte B) White = (255, 255, 255);
    private const int WindowTimeoutSeconds = 240;

    private readonly TemporaryFolder _temp = new("crowdrun-win-window-");
    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void The_win_screen_counts_the_coins_up_line_by_line_and_then_shows_the_total_and_the_stars()
    {
        Needs.Xvfb();
        string[] game = ["--level", "1", "--seed", "1", "--autoplay", "--fixed-step"];
        var payoutFrame = FrameOfThePayout(game, Path.Combine(_folder, "headless"));
        // 0.9 s into the win screen the balls line is counting; 3 s in everything is on show. The two
        // runs are apart, each in a display of its own, so they run side by side.
        var shots = Task.WhenAll(new[] { payoutFrame + 54, payoutFrame + 190 }.Select(frame => Task.Run(() =>
        {
            using var display = VirtualDisplay.Start();
            var shot = Path.Combine(_folder, $"win-{frame}.png");
            Run(display, ["--data-dir", Path.Combine(_folder, $"data-{frame}"), "--frames", frame.ToString(), "--screenshot", shot, .. game]);
            return Screenshot.Load(shot);
        }))).GetAwaiter().GetResult();
        var (counting, done) = (shots[0], shots[1]);

        // A 540x960 window shows the canvas at half size, its middle at row 480: rows are 480 - y / 2.
        Assert.True(counting.Count(Gold, top: 445, bottom: 485, left: 300) > 50, "the balls line's coins count while it runs");
        Assert.True(counting.Count(Gold, top: 545, bottom: 600) < 20, "the total waits for the lines");
        Assert.True(counting.Count(Gold, top: 170, bottom: 280) < 50, "the stars wait for the total");
        Assert.True(done.Count(Gold, top: 490, bottom: 530, left: 300) > 50, "the burst line's coins");
        Assert.True(done.Count(Gold, top: 545, bottom: 600) > 300, "the total in gold");
        Assert.True(done.Count(Gold, top: 170, bottom: 280) > 1000, "gold stars");
        // The counter in the top right corner shows another number once it has filled (122 then 777, say: as many digits, fewer white pixels).
        int CounterDigits(Screenshot shot) => shot.Count(White, top: 25, bottom: 75, left: 395, right: 530);
        var changed = done.CountDiffering(counting, top: 25, bottom: 75, left: 425, right: 530);
        Assert.True(CounterDigits(counting) > 0 && CounterDigits(done) > 0 && changed > 50,
            $"the coin counter filled: {CounterDigits(counting)} then {CounterDigits(done)} white pixels, {changed} changed");
    }

    /// <summary>The frame in which a headless run of the same game stores its payout (the window repeats it on the fixed step).</summary>
    private static long FrameOfThePayout(string[] game, string data)
    {
        var runtime = GameLauncher.CreateRuntime(CommandLine.Parse(["--headless", "--data-dir", data, .. game]));
        var host = new HeadlessHost(runtime);
        Assert.True(host.RunUntil(() => runtime.FindFirst<LevelReward>()?.Payout is not null, 5000), "level 1 was not won");
        return runtime.Time.FrameCount;
    }

    private static void Run(VirtualDisplay display, string[] args)
    {
        var result = CrowdRunProcess.Run(CrowdRunProcess.DotnetPath, [CrowdRunProcess.ProgramPath, .. args], display.Environment, WindowTimeoutSeconds);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
    }
}
