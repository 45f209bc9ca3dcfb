/*
 * Pins down the order in which scene objects and components are created, enabled, ticked, disabled
 * and destroyed, and what lookups find meanwhile. Most tests build objects with a Recorder, step
 * the headless host and compare the whole event list, so an extra or misplaced step fails as
 * surely as a missing one. Objects join whichever runtime is current, so the fixture has to exist
 * before the first object is made.
 */
namespace CrowdRun.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so each gets its own runtime and
    /// event list.
    /// </summary>
    private readonly EngineFixture _engine = new();

    /// <summary>
    /// Field initialisers run before this body, so Events already resolves to the new runtime's
    /// list.
    /// </summary>
    public LifecycleTests() => Recorder.Events.Clear();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The parent is set before the component is added. The other way round, a child meant to wait
    /// under an inactive parent would be created and enabled at once.
    /// </summary>
    private static SceneObject WithRecorder(string name, bool active = true, Transform? parent = null)
    {
        var obj = new SceneObject(name, active);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        obj.AddComponent<Recorder>();
        return obj;
    }

    [Fact]
    public void Created_active_runs_creation_and_enable_inside_the_call_then_first_frame_before_tick()
    {
        WithRecorder("a");
        Assert.Equal(["a:created", "a:enabled"], Recorder.Events);
        _engine.Step();
        Assert.Equal(["a:created", "a:enabled", "a:first", "a:tick"], Recorder.Events);
    }

    [Fact]
    public void Created_inactive_gets_creation_when_first_activated()
    {
        var obj = WithRecorder("a", active: false);
        _engine.Step();
        Assert.Empty(Recorder.Events);
        obj.SetActive(true);
        Assert.Equal(["a:created", "a:enabled"], Recorder.Events);
    }

    [Fact]
    public void Child_of_inactive_parent_waits_for_the_parent()
    {
        var parent = new SceneObject("p", active: false);
        WithRecorder("c", parent: parent.Transform);
        Assert.Empty(Recorder.Events);
        parent.SetActive(true);
        Assert.Equal(["c:created", "c:enabled"], Recorder.Events);
    }

    [Fact]
    public void Cloned_during_a_frame_tick_is_created_at_once_and_ticks_from_the_next_frame()
    {
        var template = new ObjectTemplate("clone", root => root.AddComponent<Recorder>());
        var spawner = WithRecorder("spawner");
        spawner.GetComponent<Recorder>()!.OnFrame = r =>
        {
            // The guard limits the spawner to one clone; without it the second step would add
            // another and change the events below.
            if (Time.FrameCount == 1) template.Clone(new Vector3(1, 2, 3), Quaternion.Identity);
        };
        _engine.Step();
        Assert.Equal(["spawner:created", "spawner:enabled", "spawner:first", "spawner:tick", "clone:created", "clone:enabled"],
            Recorder.Events);
        Recorder.Events.Clear();
        _engine.Step();
        // The first-frame step of newcomers comes before the ticks, so the clone's "first"
        // precedes even the older spawner's tick. Ticks then follow start order.
        Assert.Equal(["clone:first", "spawner:tick", "clone:tick"], Recorder.Events);
    }

    [Fact]
    public void Template_fields_are_set_before_the_creation_step()
    {
        string? seen = null;
        // The builder only adds and configures. The hook below reads Value from inside OnCreated,
        // so it would see null if creation ran while the builder was still at work.
        var template = new ObjectTemplate("t", root =>
        {
            root.AddComponent<Probe>().Value = "set by builder";
            root.Transform.LocalScale = new Vector3(2);
        });
        Runtime.Current.Service<ProbeHook>().OnCreate = p => seen = p.Value;
        var clone = template.Clone(new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Equal("set by builder", seen);
        // The position comes from the Clone argument, while the scale set by the builder is kept.
        Assert.Equal(new Vector3(5, 0, 0), clone.Transform.Position);
        Assert.Equal(new Vector3(2), clone.Transform.LocalScale);
    }

    [Fact]
    public void Disabling_and_re_enabling_runs_disable_and_enable_but_not_creation_again()
    {
        var obj = WithRecorder("a");
        _engine.Step();
        Recorder.Events.Clear();
        obj.GetComponent<Recorder>()!.Enabled = false;
        _engine.Step();
        obj.GetComponent<Recorder>()!.Enabled = true;
        _engine.Step();
        // The frame spent disabled adds no tick, and there is no second "a:first": the first-frame
        // step does not repeat either.
        Assert.Equal(["a:disabled", "a:enabled", "a:tick"], Recorder.Events);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_children()
    {
        var parent = WithRecorder("p");
        var child = WithRecorder("c", parent: parent.Transform);
        _engine.Step();
        Recorder.Events.Clear();
        parent.GetComponent<Recorder>()!.OnFrame = r => r.SceneObject.Destroy();
        _engine.Step();
        // The parent asks for destruction in its own tick, yet the child still ticks in that
        // frame. At the end both are disabled before either is destroyed, parent first in each
        // round.
        Assert.Equal(["p:tick", "c:tick", "p:disabled", "c:disabled", "p:destroyed", "c:destroyed"], Recorder.Events);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(child.GetComponent<Recorder>().IsAlive());
    }

    [Fact]
    public void Ticks_keep_start_order_after_many_removals_and_additions_between_frames()
    {
        var objects = Enumerable.Range(0, 8).Select(i => WithRecorder($"o{i}")).ToList();
        _engine.Step();
        // Leaves 1, 2, 4 and 7 running once object 5 is destroyed as well, with gaps at the front,
        // middle and back of the order.
        foreach (var i in new[] { 6, 0, 3 }) objects[i].SetActive(false);
        objects[5].Destroy();
        _engine.Step();
        WithRecorder("late");
        objects[0].SetActive(true);
        Recorder.Events.Clear();
        _engine.Step();
        // Survivors keep their order. "late" and the reactivated o0 go to the end in the order
        // they started, and o0 has no new first-frame step because it had one before.
        Assert.Equal(["late:first", "o1:tick", "o2:tick", "o4:tick", "o7:tick", "late:tick", "o0:tick"],
            Recorder.Events.Where(e => e.EndsWith(":tick") || e.EndsWith(":first")));
    }

    [Fact]
    public void Destroyed_object_stays_usable_until_the_frame_ends()
    {
        var obj = WithRecorder("a");
        obj.Destroy();
        Assert.True(obj.IsAlive());
        obj.Transform.Position = Vector3.One;
        _engine.Step();
        Assert.False(obj.IsAlive());
        // IsAlive can be called on a null reference, so callers need no separate null check.
        Assert.False(((SceneObject?)null).IsAlive());
    }

    [Fact]
    public void Deactivation_runs_disable_below_it_and_stops_its_routines()
    {
        var parent = WithRecorder("p");
        var child = WithRecorder("c", parent: parent.Transform);
        var resumed = 0;
        child.GetComponent<Recorder>()!.StartRoutine(CountFrames(() => resumed++));
        _engine.Step();
        Recorder.Events.Clear();
        parent.SetActive(false);
        _engine.Step(3);
        Assert.Equal(["p:disabled", "c:disabled"], Recorder.Events);
        // The routine was resumed once, in the step before the deactivation; the three frames
        // after it add nothing.
        Assert.Equal(1, resumed);
    }

    [Fact]
    public void Scene_change_disables_and_destroys_the_old_scene_and_keeps_persistent_objects()
    {
        _engine.Runtime.Scenes.SetSceneList([
            new SceneDefinition("one", new DelegateSceneBuilder(_ => WithRecorder("old"))),
            new SceneDefinition("two", new DelegateSceneBuilder(_ => WithRecorder("new"))),
        ]);
        // Builds the first scene at once, so "old" exists before "keeper" and ticks ahead of it
        // below.
        _engine.Runtime.Scenes.LoadImmediately(0);
        var keeper = WithRecorder("keeper");
        keeper.KeepAcrossSceneLoads();
        _engine.Step();
        Recorder.Events.Clear();
        _engine.Runtime.Scenes.LoadScene(1);
        // LoadScene only records the request: the index changes at the end of the next frame,
        // after the old scene has had its tick.
        Assert.Equal(0, _engine.Runtime.Scenes.ActiveSceneIndex);
        _engine.Step();
        // The old scene is fully torn down before the new one is built. "new" is created and
        // enabled in this frame but has its first frame only in the next.
        Assert.Equal(["old:tick", "keeper:tick", "old:disabled", "old:destroyed", "new:created", "new:enabled"], Recorder.Events);
        Assert.Equal(1, _engine.Runtime.Scenes.ActiveSceneIndex);
        Assert.True(keeper.IsAlive());
    }

    [Fact]
    public void Quit_runs_the_quit_step_of_every_created_component()
    {
        WithRecorder("a");
        _engine.Runtime.Quit();
        Assert.Contains("a:quit", Recorder.Events);
    }

    [Fact]
    public void Component_lookup_by_type_interface_and_in_children()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();
        Assert.Same(probe, parent.GetComponentInChildren<IProbe>());
        // GetComponent looks at the object itself and does not search its children.
        Assert.Null(parent.GetComponent<Probe>());
        Assert.Same(probe, _engine.Runtime.FindFirst<Probe>());
        child.SetActive(false);
        // Inactive children are left out unless asked for, and FindAll on the runtime leaves them
        // out as well.
        Assert.Null(parent.GetComponentInChildren<Probe>());
        Assert.Same(probe, parent.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Empty(_engine.Runtime.FindAll<Probe>());
    }

    [Fact]
    public void Lookups_find_the_running_components_in_the_order_they_started_running()
    {
        // Value is set after AddComponent, so it serves only to name the probe in the lists below
        // and is still null in OnCreated.
        Probe Named(string name, Transform? parent = null, bool active = true)
        {
            var obj = new SceneObject(name, active);
            if (parent is not null) obj.Transform.SetParent(parent, false);
            var probe = obj.AddComponent<Probe>();
            probe.Value = name;
            return probe;
        }
        string[] Found() => [.. _engine.Runtime.FindAll<Probe>().Select(p => p.Value!)];
        var a = Named("a");
        var hidden = Named("hidden", a.Transform, active: false);
        // Active by its own flag but held back by its parent, so it is missing from the first
        // list.
        Named("below hidden", hidden.Transform);
        Named("a2", a.Transform);
        var b = Named("b");
        Named("below b", b.Transform);
        var c = Named("c");
        Assert.Equal(["a", "a2", "b", "below b", "c"], Found());
        Assert.Same(a, _engine.Runtime.FindFirst<IProbe>());

        a.SceneObject.SetActive(false);
        Assert.Equal(["b", "below b", "c"], Found());
        a.SceneObject.SetActive(true);
        // Reactivation counts as a new start, so "a" and "a2" move behind "c". "hidden" stays out
        // because its own flag is still off.
        Assert.Equal(["b", "below b", "c", "a", "a2"], Found());

        // Disabling the component takes out this probe alone; its object stays active, so "below
        // b" remains in the list.
        b.Enabled = false;
        hidden.SceneObject.SetActive(true);
        Assert.Equal(["below b", "c", "a", "a2", "hidden", "below hidden"], Found());

        c.SceneObject.Destroy();
        Assert.Contains("c", Found()); // destruction waits for the end of the frame
        _engine.Step();
        Assert.DoesNotContain("c", Found());
        // The list begins with a stale entry. Five results remain (below b, a, a2, hidden, below
        // hidden), so FindAll must empty the list first; appending would give six.
        var results = new List<IProbe> { c };
        _engine.Runtime.FindAll(results);
        Assert.Equal(5, results.Count);
        Assert.Null(_engine.Runtime.FindFirst<Recorder>());
    }

    [Fact]
    public void A_lookup_by_interface_or_base_type_finds_every_type_that_is_one()
    {
        var probe = new SceneObject("probe").AddComponent<Probe>();
        var other = new SceneObject("other").AddComponent<OtherProbe>();
        Assert.Equal([probe, other], _engine.Runtime.FindAll<IProbe>().Cast<Component>());
        // A count of two also shows that a fresh runtime holds no running components of its own.
        Assert.Equal(2, _engine.Runtime.FindAll<Component>().Count);
        other.Enabled = false;
        Assert.Equal([probe], _engine.Runtime.FindAll<IProbe>().Cast<Component>());
    }

    /// <summary>
    /// Yields before it counts, so starting the routine adds nothing, and the endless loop ends
    /// only when the routine is stopped from outside.
    /// </summary>
    private static System.Collections.IEnumerator CountFrames(Action onResume)
    {
        while (true)
        {
            yield return null;
            onResume();
        }
    }

    public interface IProbe;

    public sealed class OtherProbe : Component, IProbe;

    public sealed class Probe : Component, IProbe
    {
        public string? Value;

        /// <summary>
        /// Tests that set no callback create probes with no effect here.
        /// </summary>
        protected internal override void OnCreated() => Runtime.Current.Service<ProbeHook>().OnCreate?.Invoke(this);
    }

    /// <summary>What a probe calls on creation, the current run's own: the tests of this class run side by side.</summary>
    public sealed class ProbeHook
    {
        public Action<Probe>? OnCreate;
    }
}
