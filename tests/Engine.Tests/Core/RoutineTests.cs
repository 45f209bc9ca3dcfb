/*
 * Checks on which frame routines, delayed calls and physics ticks run, under normal, scaled and
 * paused time. Waits writes a label with the frame number before and after its wait, so the
 * expected strings state exact frames. Each test steps the engine by a chosen number of 1/60 s
 * frames, often stopping one frame short of the due time first. Host owns the routines and delayed
 * calls, and it records its physics ticks.
 */
using System.Collections;

namespace CrowdRun.Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly List<string> _log = new();
    private readonly Host _host;

    public RoutineTests() => _host = new SceneObject("host").AddComponent<Host>();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Adds ":physics" when the resumption happens inside a physics tick, so the log tells the two
    /// phases of one frame apart.
    /// </summary>
    private IEnumerator Waits(object? wait, string label)
    {
        _log.Add($"start@{Time.FrameCount}");
        yield return wait;
        _log.Add($"{label}@{Time.FrameCount}{(Runtime.Current.Time.InPhysicsTick ? ":physics" : "")}");
    }

    [Fact]
    public void First_pass_runs_inside_the_start_call()
    {
        _host.StartRoutine(Waits(null, "next"));
        Assert.Equal(["start@0"], _log);
    }

    [Theory]
    [InlineData("next", 1)]
    [InlineData("endOfFrame", 1)] // started between frames: the next frame's end
    [InlineData("seconds", 60)]
    [InlineData("zeroSeconds", 1)]
    public void Each_wait_resumes_on_its_frame(string kind, int frameAfterStart)
    {
        object? wait = kind switch
        {
            "next" => null,
            "endOfFrame" => WaitEndOfFrame.Instance,
            "seconds" => new WaitSeconds(1f),
            _ => new WaitSeconds(0f),
        };
        _engine.Step();
        _host.StartRoutine(Waits(wait, kind));
        _engine.Step(70);
        // One second is 60 frames, so a wait begun in frame 1 ends in frame 61. The 70 steps go
        // past that, and the exact list shows that it resumes only once.
        Assert.Equal(["start@1", $"{kind}@{1 + frameAfterStart}"], _log);
    }

    [Fact]
    public void Physics_wait_resumes_inside_the_next_physics_tick()
    {
        _host.StartRoutine(Waits(WaitPhysicsTick.Instance, "physics"));
        _engine.Step(3);
        // At 1/60 s frames the first 0.02 s step falls in frame 2.
        Assert.Equal(["start@0", "physics@2:physics"], _log);
    }

    [Fact]
    public void Condition_is_asked_once_per_frame_until_it_lets_go()
    {
        var asked = 0;
        // The counter is 1, 2 and 3 in frames 1 to 3; 3 < 3 is false, so the wait ends in frame 3
        // and is not asked again.
        _host.StartRoutine(Waits(new WaitWhile(() => ++asked < 3), "condition"));
        _engine.Step(5);
        Assert.Equal(3, asked);
        Assert.Equal(["start@0", "condition@3"], _log);
    }

    [Fact]
    public void Nested_enumerator_runs_as_a_sub_routine_and_stopping_the_handle_ends_it()
    {
        IEnumerator Outer()
        {
            yield return Waits(null, "inner");
            _log.Add("outer");
        }
        _host.StartRoutine(Outer());
        _engine.Step();
        // Only one step has run, so the outer routine continues in the same frame in which the
        // inner one ends.
        Assert.Equal(["start@0", "inner@1", "outer"], _log);

        var handle = _host.StartRoutine(Waits(new WaitSeconds(0.5f), "stopped"));
        handle.Stop();
        // Sixty frames go well past the 0.5 s wait, so a routine that was still running would have
        // logged by now.
        _engine.Step(60);
        Assert.DoesNotContain(_log, l => l.StartsWith("stopped"));
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Time_scale_stretches_second_waits_and_physics_ticks()
    {
        _engine.Runtime.Time.TimeScale = 0.5f;
        _host.StartRoutine(Waits(new WaitSeconds(1f), "scaled"));
        // At half scale one game second takes two real ones, or 120 frames, so after 119 only the
        // start is logged.
        _engine.Step(119);
        Assert.Single(_log);
        _engine.Step();
        Assert.Equal("scaled@120", _log[1]);
        // One second of game time holds 1 / 0.02 = 50 physics steps.
        Assert.Equal(50, _host.PhysicsTicks);
    }

    [Fact]
    public void A_paused_clock_holds_waits_and_physics_ticks_and_resumes_with_the_scale_set_meanwhile()
    {
        var clock = _engine.Runtime.Time;
        _host.StartRoutine(Waits(new WaitSeconds(1f), "waited"));
        _engine.Step(30);
        clock.Paused = true;
        clock.TimeScale = 2f;

        _engine.Step(120);

        // While paused the scale reads as zero, and the 2 set meanwhile is kept until the pause
        // ends.
        Assert.Equal(0f, clock.TimeScale);
        Assert.Single(_log);
        // The 30 frames before the pause made 0.5 s, hence 25 ticks; the pause adds none, though
        // unscaled time runs on.
        Assert.Equal(25, _host.PhysicsTicks);
        Assert.Equal(150 / 60.0, clock.UnscaledTime, 4);

        clock.Paused = false;
        Assert.Equal(2f, clock.TimeScale);
        _engine.Step(15);
        // Half a second of the wait is left, and at double scale it takes 15 frames: 30 + 120 + 15
        // = 165.
        Assert.Equal("waited@165", _log[1]);
    }

    [Fact]
    public void Delayed_call_of_zero_seconds_lands_on_a_later_frame_and_is_dropped_with_its_component()
    {
        var calls = new List<long>();
        _host.CallLater(() => calls.Add(Time.FrameCount), 0f);
        Assert.Empty(calls);
        _engine.Step();
        Assert.Equal([1L], calls);

        _host.CallLater(() => calls.Add(Time.FrameCount), 0.5f);
        _host.SceneObject.Destroy();
        // The component dies at the end of the first of these frames, long before its call is due
        // at 30.
        _engine.Step(60);
        Assert.Equal([1L], calls);
    }

    [Fact]
    public void Cancelling_one_component_drops_only_its_calls_and_later_calls_still_run()
    {
        var calls = new List<string>();
        var other = new SceneObject("other").AddComponent<Host>();
        _host.CallLater(() => calls.Add("host-a"), 0f);
        other.CallLater(() => calls.Add("other"), 0f);
        _host.CallLater(() => calls.Add("host-b"), 1f);
        Assert.Equal(3, Runtime.Current.DelayedCalls.PendingCount);

        _host.CancelCalls();
        Assert.Equal(1, Runtime.Current.DelayedCalls.PendingCount);
        _host.CallLater(() => calls.Add("host-after"), 0f);
        // Ninety frames are 1.5 s, past the 1 s of host-b, so its absence comes from the cancel
        // and not from stopping early.
        _engine.Step(90);
        Assert.Equal(["other", "host-after"], calls);
        Assert.Equal(0, Runtime.Current.DelayedCalls.PendingCount);
    }

    [Fact]
    public void Delayed_call_waits_its_seconds_of_game_time()
    {
        var calls = new List<long>();
        _engine.Step();
        _host.CallLater(() => calls.Add(Time.FrameCount), 2f);
        _engine.Step(119);
        Assert.Empty(calls);
        _engine.Step();
        // Two seconds are 120 frames, counted from frame 1 where the call was made.
        Assert.Equal([121L], calls);
    }

    [Fact]
    public void Frame_time_reads_the_fixed_step_inside_physics_ticks()
    {
        // Assert.All passes on an empty list, so enough frames must run to hold physics ticks; six
        // cover 0.1 s.
        _engine.Step(6);
        Assert.All(_host.PhysicsDeltas, d => Assert.Equal(0.02f, d));
        Assert.Equal(1f / 60f, Time.DeltaTime, 5);
    }

    public sealed class Host : Component
    {
        public int PhysicsTicks;
        public readonly List<float> PhysicsDeltas = new();

        protected internal override void OnPhysicsTick()
        {
            PhysicsTicks++;
            PhysicsDeltas.Add(Time.DeltaTime);
        }
    }
}
