using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Hosting;

public sealed class FrameCatchUpTests
{
    private const double Period = 1.0 / 60;

    /// <summary>Runs frames of the given work times (ms, in a cycle) under the cap as the window does: a frame lasts its work or its turn, whichever is longer.</summary>
    private static List<double> Run(double[] workMs, int frames)
    {
        var catchUp = new FrameCatchUp(Period);
        var lengths = new List<double>();
        for (var i = 0; i < frames; i++)
        {
            var rate = catchUp.NextRate();
            var length = Math.Max(workMs[i % workMs.Length] / 1000, rate == 0 ? 0 : 1.0 / rate);
            catchUp.Add(length);
            lengths.Add(length);
        }
        return lengths;
    }

    [Theory]
    [InlineData(new[] { 15.5, 17.2, 15.5, 7.2, 16.9, 15.5 })]  // physics frames around the period, a light one among them
    [InlineData(new[] { 15.0, 18.0 })]                         // every other frame late
    [InlineData(new[] { 5.0 })]                                // never late: the cap alone
    public void Frames_that_run_late_now_and_then_keep_the_rate_on_average(double[] workMs)
    {
        var lengths = Run(workMs, 600);

        Assert.InRange(lengths.Count / lengths.Sum(), 59.7, 60.3);
    }

    [Fact]
    public void Without_late_frames_every_frame_gets_the_whole_period_and_after_a_stall_only_two_hurry()
    {
        Assert.All(Run([5.0], 10), length => Assert.Equal(Period, length, 6));

        var catchUp = new FrameCatchUp(Period);
        catchUp.Add(0.5);
        var hurried = 0;
        for (var i = 0; i < 10; i++)
        {
            var rate = catchUp.NextRate();
            var length = Math.Max(0.005, rate == 0 ? 0 : 1.0 / rate);
            if (length < Period - 1e-6) hurried++;
            catchUp.Add(length);
        }
        Assert.InRange(hurried, 1, 2);
    }
}
