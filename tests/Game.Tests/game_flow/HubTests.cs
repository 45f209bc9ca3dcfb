/*
 * Pins down how the static signals of EventManager and Actions behave when raised: call order,
 * duplicates, removal, changes made during a raise, and exceptions. The two theories take a
 * signal's name from Signals and turn it into add, remove and raise delegates through Hub, so one
 * test body covers all the rows. Listener writes its name into a shared list, which makes the
 * order of calls visible. The last test covers EventManager.ResetTransform instead of a signal.
 */
namespace CrowdRun.Game.Tests.Flow;

public class HubTests
{
    /// <summary>
    /// Delegates are equal when target and method are equal, so Heard of two Listener objects
    /// differs even though the method is the same. That is what lets the tests remove one listener
    /// and leave the others.
    /// </summary>
    private sealed class Listener(string name, List<string> calls)
    {
        public void Heard() => calls.Add(name);
    }

    // Each row subscribes, unsubscribes and raises one signal of a hub through its public surface.
    public static TheoryData<string> Signals => new()
    {
        "EventManager.OnSceneStart", "EventManager.OnGameStart", "EventManager.OnWin", "EventManager.OnLose",
        "EventManager.OnSceneEnd", "Actions.OnWin", "Actions.OnLose", "Actions.OnLevelEndTrigger",
        "Actions.TriggerLevelEndCamera", "Actions.OnMoveSpeedChanged",
    };

    /// <summary>
    /// A new signal needs its name in Signals and an arm here; a name without an arm throws.
    /// Actions signals are invoked directly with a null check, because a delegate with no
    /// subscribers is null.
    /// </summary>
    private static (Action<Action> Add, Action<Action> Remove, Action Raise) Hub(string signal) => signal switch
    {
        "EventManager.OnSceneStart" => (a => EventManager.OnSceneStart += a, a => EventManager.OnSceneStart -= a, EventManager.SceneStartEvent),
        "EventManager.OnGameStart" => (a => EventManager.OnGameStart += a, a => EventManager.OnGameStart -= a, EventManager.GameStartEvent),
        "EventManager.OnWin" => (a => EventManager.OnWin += a, a => EventManager.OnWin -= a, EventManager.WinEvent),
        "EventManager.OnLose" => (a => EventManager.OnLose += a, a => EventManager.OnLose -= a, EventManager.LoseEvent),
        "EventManager.OnSceneEnd" => (a => EventManager.OnSceneEnd += a, a => EventManager.OnSceneEnd -= a, EventManager.SceneEndEvent),
        "Actions.OnWin" => (a => Actions.OnWin += a, a => Actions.OnWin -= a, () => Actions.OnWin?.Invoke()),
        "Actions.OnLose" => (a => Actions.OnLose += a, a => Actions.OnLose -= a, () => Actions.OnLose?.Invoke()),
        "Actions.OnLevelEndTrigger" => (a => Actions.OnLevelEndTrigger += a, a => Actions.OnLevelEndTrigger -= a, () => Actions.OnLevelEndTrigger?.Invoke()),
        "Actions.TriggerLevelEndCamera" => (a => Actions.TriggerLevelEndCamera += a, a => Actions.TriggerLevelEndCamera -= a, () => Actions.TriggerLevelEndCamera?.Invoke()),
        // A signal with an argument, adapted to the no-argument shape of the other rows.
        "Actions.OnMoveSpeedChanged" => (a => Actions.OnMoveSpeedChanged += Speed(a), a => Actions.OnMoveSpeedChanged -= Speed(a), () => Actions.OnMoveSpeedChanged?.Invoke(3f)),
        _ => throw new ArgumentException(signal),
    };

    // The rows of a theory run side by side, so the adapters are shared between threads.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Action, Action<float>> SpeedAdapters = new();

    /// <summary>
    /// Removal works only with a delegate equal to the added one, and a fresh lambda on each call
    /// would not be. Keeping one adapter per action gives += and -= the same delegate, also when an
    /// action is subscribed twice.
    /// </summary>
    private static Action<float> Speed(Action a) => SpeedAdapters.GetOrAdd(a, action => _ => action());

    [Theory]
    [MemberData(nameof(Signals))]
    public void Raise_calls_in_order_twice_subscribed_twice_and_unsubscribe_removes_the_last_occurrence(string signal)
    {
        using var game = new GameFixture();
        var (add, remove, raise) = Hub(signal);
        raise(); // nobody listening: nothing happens

        var calls = new List<string>();
        var a = new Listener("a", calls).Heard;
        var b = new Listener("b", calls).Heard;
        var never = new Listener("never", calls).Heard;
        add(a);
        add(b);
        add(a);
        raise();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // From a, b, a the last a goes, leaving a, b; removing the first would leave b, a.
        // Removing a listener that was never added changes nothing.
        remove(a);
        remove(never);
        raise();
        Assert.Equal(["a", "b"], calls);

        calls.Clear();
        remove(a);
        remove(b);
        raise();
        Assert.Empty(calls);
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void Changes_during_a_raise_apply_from_the_next_raise(string signal)
    {
        using var game = new GameFixture();
        var (add, remove, raise) = Hub(signal);
        var calls = new List<string>();
        var second = new Listener("second", calls).Heard;
        // Declared before it is assigned so that the lambda can refer to itself and unsubscribe
        // while it runs.
        Action? first = null;
        first = () =>
        {
            calls.Add("first");
            remove(first!);
            remove(second);
            add(new Listener("late", calls).Heard);
        };
        add(first);
        add(second);

        // Delegate lists are immutable, so this raise walks the list it began with and still
        // reaches second. The next raise sees the changed list, which holds only late.
        raise();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        raise();
        Assert.Equal(["late"], calls);
    }

    [Fact]
    public void A_failing_subscriber_ends_the_raise_and_the_failure_reaches_the_raiser()
    {
        using var game = new GameFixture();
        var calls = new List<string>();
        EventManager.OnSceneEnd += () => throw new InvalidOperationException("boom");
        EventManager.OnSceneEnd += new Listener("after", calls).Heard;

        // The exception leaves the raise at the first subscriber, so the one added after it is not
        // called.
        Assert.Throws<InvalidOperationException>(EventManager.SceneEndEvent);
        Assert.Empty(calls);
    }

    [Fact]
    public void Reset_transform_puts_a_child_at_the_world_origin_with_identity_local_rotation_keeping_scale()
    {
        using var game = new GameFixture();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 2, -3);
        parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(1, 1, 1);
        child.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        child.Transform.LocalScale = new Vector3(2, 3, 4);

        EventManager.ResetTransform(child.Transform);

        // The parent is moved and rotated, so a world position of zero needs a non-zero local one.
        // It is worked out in floating point, hence the tolerance.
        Assert.True(Vector3.Distance(Vector3.Zero, child.Transform.Position) < 1e-4f);
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 3, 4), child.Transform.LocalScale);
        Assert.Same(parent.Transform, child.Transform.Parent);
    }
}
