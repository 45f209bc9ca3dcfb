namespace CrowdRun.Engine.Tests.Core;

public class ClockTests
{
    private static int Frame(Clock clock, float seconds)
    {
        clock.BeginFrame(seconds);
        return clock.DuePhysicsSteps();
    }

    [Theory]
    [InlineData(1f, 1f, 5)]
    [InlineData(0.3f, 1f, 5)]
    [InlineData(0.05f, 4f, 5)]
    [InlineData(0.05f, 1f, 2)]
    public void A_late_frame_runs_a_few_physics_ticks_and_leaves_no_backlog(float frame, float timeScale, int ticks)
    {
        var clock = new Clock { TimeScale = timeScale };

        Assert.Equal(ticks, Frame(clock, frame));
        Assert.InRange(clock.Time - clock.FixedTime, -1e-6, clock.FixedDeltaTime);
        // Game time ran on in full; the frames after run at their own pace, with nothing owed from the late one.
        Assert.Equal(Math.Min(frame, clock.MaximumDeltaTime) * timeScale, clock.Time, 5);
        clock.TimeScale = 1f;
        Assert.InRange(Frame(clock, 1f / 60f) + Frame(clock, 1f / 60f) + Frame(clock, 1f / 60f), 2, 3);
    }
}
