/*
 * Checks that the runtime books time to its own stages once a FrameStages is assigned to it, and
 * that a host can book another from inside the frame. It also checks that the labels tell the
 * stages apart.
 */
namespace CrowdRun.Engine.Tests;

public class FrameStagesTests
{
    [Fact]
    public void The_loop_books_its_stages_and_a_host_adds_its_own_in_frame_order()
    {
        using var engine = new EngineFixture();
        var stages = new FrameStages();
        engine.Runtime.Stages = stages;
        // Only this first frame books the present stage, yet it is still listed after the second.
        engine.Runtime.Frame(1 / 60f, draw: () => stages.Lap(FrameStage.Present));
        engine.Runtime.Frame(1 / 60f);

        Assert.Equal(2, stages.Frames);
        Assert.Equal(
            ["input", "game physics ticks", "physics world step", "game update", "end of frame", "present (swap, rasterising, cap wait)"],
            stages.PerFrame().Select(s => s.Stage));
        Assert.All(stages.PerFrame(), s => Assert.True(s.MillisecondsPerFrame >= 0));

        stages.Reset();
        Assert.Equal(0, stages.Frames);
        // The host's stage leaves the list on reset, while the loop's five remain with no frames
        // counted.
        Assert.Equal(5, stages.PerFrame().Count);
    }

    [Fact]
    public void Every_stage_has_a_label()
    {
        var labels = Enum.GetValues<FrameStage>().Select(FrameStages.Label).ToList();
        Assert.Equal(labels.Count, labels.Distinct().Count());
    }
}
