/*
 * Checks how Runtime.Frame turns elapsed time into physics ticks, with and without a limit on the
 * milliseconds those ticks may take. A counting component stands in the scene, and its count is
 * compared with the clock's game time after frames of chosen length.
 */
namespace CrowdRun.Engine.Tests.Core;

public class ClockTests
{
    [Fact]
    public void Without_a_budget_a_late_frame_runs_every_tick_due()
    {
        using var engine = new EngineFixture();
        var ticks = TickCounter(engine.Runtime);

        engine.Runtime.Frame(0.2f);

        // A tick is 0.02 s, so 0.2 s owes ten.
        Assert.Equal(10, ticks.Count);
        Assert.Equal(0.2, engine.Runtime.Time.Time, 5);
    }

    [Fact]
    public void A_frame_whose_ticks_overrun_the_budget_gives_back_the_game_time_of_the_rest()
    {
        using var engine = new EngineFixture();
        var clock = engine.Runtime.Time;
        // Any tick overruns a budget this small: each frame runs one tick and moves on by one tick's time.
        clock.PhysicsBudgetMilliseconds = 1e-9;
        var ticks = TickCounter(engine.Runtime);
        // The spin gives the tick a measurable length, so the budget is surely spent after the
        // first.
        ticks.Work = () => Thread.SpinWait(1000);

        engine.Runtime.Frame(0.2f);

        // Of the ten ticks owed one runs, and game time moves by that tick alone instead of the
        // full 0.2 s.
        Assert.Equal(1, ticks.Count);
        Assert.Equal(clock.FixedDeltaTime, clock.Time, 5);
        Assert.Equal(clock.FixedDeltaTime, clock.DeltaTime, 5);
        engine.Runtime.Frame(0.01f);
        engine.Runtime.Frame(0.01f);
        // The frames after it owe nothing: one tick for their 0.02 s.
        Assert.Equal(2, ticks.Count);
    }

    private static Ticks TickCounter(Runtime runtime)
    {
        runtime.MakeCurrent();
        var counter = new SceneObject("ticks").AddComponent<Ticks>();
        // A frame of zero length gets the component's first frame over without a tick, so the
        // count starts at 0.
        runtime.Frame(0f);
        return counter;
    }

    private sealed class Ticks : Component
    {
        public int Count;
        public Action? Work;

        protected internal override void OnPhysicsTick()
        {
            Count++;
            Work?.Invoke();
        }
    }
}
