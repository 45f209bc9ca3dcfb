using System.Collections.Concurrent;
using System.Reflection;

namespace CrowdRun.Engine;

/// <summary>
/// Runs the lifecycle steps of components: creation and enable when an object becomes active,
/// disable when it stops, first-frame steps, and the deferred destruction at the end of the frame.
/// Inside a construction scope (templates, scene builders) activation waits for the scope to close,
/// so a builder can set every field before the creation steps run.
/// </summary>
public sealed class Lifecycle
{
    // Which first-frame, per-frame and per-step calls each component type overrides; asked at every activation.
    private static readonly ConcurrentDictionary<Type, TickCalls> TickCallsByType = new();

    private readonly Runtime _runtime;
    private readonly List<SceneObject> _awaitingActivation = new();
    private List<Component> _awaitingFirstFrame = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly Stack<List<SceneObject>> _freeObjectLists = new();
    private readonly Stack<List<Component>> _freeComponentLists = new();
    private int _constructionDepth;

    internal readonly TickList FrameTicks = new(c => c.FrameTickSlot, (c, s) => c.FrameTickSlot = s);
    internal readonly TickList PhysicsTicks = new(c => c.PhysicsTickSlot, (c, s) => c.PhysicsTickSlot = s);
    internal readonly RunningComponents Running = new();

    internal Lifecycle(Runtime runtime) => _runtime = runtime;

    public bool IsConstructing => _constructionDepth > 0;

    /// <summary>Defers creation and enable steps of everything made inside the scope to its end.</summary>
    public ConstructionScope Construct()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void NoteCreated(SceneObject obj)
    {
        if (IsConstructing) AwaitActivation(obj);
        // An object created outside a scope has no components yet: nothing to run.
    }

    internal void ComponentAdded(Component component)
    {
        var obj = component.SceneObject;
        // The whole object is queued, not the component; components already running are passed
        // over when it is activated.
        if (IsConstructing) { AwaitActivation(obj); return; }
        if (obj.ActiveInHierarchy) ActivateComponent(component);
    }

    internal void Activate(SceneObject obj)
    {
        if (IsConstructing) { AwaitActivation(obj); return; }
        ActivateSubtree(obj);
    }

    internal void Deactivate(SceneObject root)
    {
        var objects = RentSubtree(root);
        foreach (var obj in objects)
        {
            var components = RentComponents(obj);
            foreach (var c in components)
            {
                Disable(c);
                // Routines stop after OnDisabled, so one started by that step ends too. Delayed
                // calls are not cancelled here, unlike on destruction.
                _runtime.Routines.StopAll(c);
            }
            Return(components);
        }
        Return(objects);
    }

    internal void TryEnable(Component c)
    {
        if (IsConstructing) { AwaitActivation(c.SceneObject); return; }
        if (c.SceneObject.ActiveInHierarchy) ActivateComponent(c);
    }

    internal void Disable(Component c)
    {
        if (!c.IsRunning) return;
        c.IsRunning = false;
        Running.Remove(c);
        FrameTicks.Remove(c);
        PhysicsTicks.Remove(c);
        _runtime.Guard(c, static c => c.OnDisabled());
    }

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyObjects.Add(obj);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.IsRemoved) return;
        // Components have no pending flag, so one can be queued twice; DestroyComponentNow skips
        // the repeat through IsRemoved.
        _destroyComponents.Add(c);
    }

    /// <summary>First-frame steps for every running component that has not had one yet.</summary>
    internal void RunFirstFrames()
    {
        while (_awaitingFirstFrame.Count > 0)
        {
            // The steps may start more components: they wait in a fresh list for the next round.
            var batch = _awaitingFirstFrame;
            _awaitingFirstFrame = RentComponentList();
            foreach (var c in batch)
            {
                if (!c.IsRunning || c.HadFirstFrame) continue;
                c.HadFirstFrame = true;
                if (c.OverridesFirstFrame) _runtime.Guard(c, static c => c.OnFirstFrame());
            }
            Return(batch);
        }
    }

    internal void RunFrameTicks() => FrameTicks.ForEach(c =>
    {
        // Both flags are checked at call time: an earlier tick may have stopped this component, or
        // just started it before its first-frame step.
        if (c.IsRunning && c.HadFirstFrame) _runtime.Guard(c, static c => c.OnFrameTick());
    });

    internal void RunPhysicsTicks() => PhysicsTicks.ForEach(c =>
    {
        if (c.IsRunning && c.HadFirstFrame) _runtime.Guard(c, static c => c.OnPhysicsTick());
    });

    /// <summary>Destroys everything requested this frame (and whatever their destruction requests).</summary>
    internal void FlushDestroyed()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            var components = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in components) DestroyComponentNow(c);

            var objects = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var obj in objects) DestroyObjectNow(obj);
        }
    }

    /// <summary>Destroys a whole tree at once (scene unloads).</summary>
    internal void DestroyNow(SceneObject root) => DestroyObjectNow(root);

    internal static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            yield return obj;
            var children = obj.Transform.Children;
            // Pushed in reverse so the first child is popped first: for children A and B the order
            // is root, A, everything under A, then B.
            for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i].SceneObject);
        }
    }

    /// <summary>
    /// Queues an object for activation when the scope closes, once: a later visit would find every
    /// component of it running (a cloned ball is queued again for each component its root gets after
    /// its child was made).
    /// </summary>
    private void AwaitActivation(SceneObject obj)
    {
        if (obj.AwaitsActivation) return;
        obj.AwaitsActivation = true;
        _awaitingActivation.Add(obj);
    }

    private void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        while (_awaitingActivation.Count > 0)
        {
            var batch = RentObjects();
            batch.AddRange(_awaitingActivation);
            _awaitingActivation.Clear();
            foreach (var obj in batch) obj.AwaitsActivation = false;
            foreach (var obj in batch)
                if (obj.ActiveInHierarchy) ActivateSubtree(obj);
            Return(batch);
        }
    }

    // Activation and destruction walk copies of the object tree and of each component list, because
    // the steps they run may add or remove objects and components. The copies are pooled (a step can
    // start another walk), so cloning and destroying thousands allocates nothing per object.
    private void ActivateSubtree(SceneObject root)
    {
        var objects = RentSubtree(root);
        foreach (var obj in objects)
        {
            // Checked again for each object, since a step run on an earlier one may have
            // deactivated this part of the tree.
            if (!obj.ActiveInHierarchy) continue;
            var components = RentComponents(obj);
            foreach (var c in components) ActivateComponent(c);
            Return(components);
        }
        Return(objects);
    }

    private List<SceneObject> RentObjects() => _freeObjectLists.Count > 0 ? _freeObjectLists.Pop() : new List<SceneObject>();

    /// <summary>The tree under <paramref name="root"/>, parents before children, in child order.</summary>
    private List<SceneObject> RentSubtree(SceneObject root)
    {
        var list = RentObjects();
        AddSubtree(root, list);
        return list;
    }

    private static void AddSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) AddSubtree(children[i].SceneObject, into);
    }

    private List<Component> RentComponents(SceneObject obj)
    {
        var list = RentComponentList();
        list.AddRange(obj.Components);
        return list;
    }

    private List<Component> RentComponentList() => _freeComponentLists.Count > 0 ? _freeComponentLists.Pop() : new List<Component>();

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        _freeObjectLists.Push(list);
    }

    private void Return(List<Component> list)
    {
        list.Clear();
        _freeComponentLists.Push(list);
    }

    private void ActivateComponent(Component c)
    {
        if (c.IsRemoved || !c.SceneObject.ActiveInHierarchy) return;
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            _runtime.Guard(c, static c => c.OnCreated());
            if (!c.SceneObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.IsRunning || c.IsRemoved) return;
        c.IsRunning = true;
        Running.Add(c);
        var ticks = TickCallsOf(c.GetType());
        if ((ticks & TickCalls.Frame) != 0) FrameTicks.Add(c);
        if ((ticks & TickCalls.Physics) != 0) PhysicsTicks.Add(c);
        if (!c.HadFirstFrame)
        {
            c.OverridesFirstFrame = (ticks & TickCalls.FirstFrame) != 0;
            _awaitingFirstFrame.Add(c);
        }
        _runtime.Guard(c, static c => c.OnEnabled());
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsRemoved) return;
        Disable(c);
        _runtime.Routines.StopAll(c);
        _runtime.DelayedCalls.Cancel(c);
        if (c.IsCreated) _runtime.Guard(c, static c => c.OnDestroyed());
        // Set only after OnDestroyed, so the component still counts as present during that step.
        c.IsRemoved = true;
        c.SceneObject.RemoveComponent(c);
    }

    private void DestroyObjectNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var objects = RentSubtree(root);
        // The whole tree is disabled before the first OnDestroyed, so no component in these lists
        // is still running when another's destroy step begins.
        foreach (var obj in objects)
        {
            var components = RentComponents(obj);
            foreach (var c in components)
            {
                Disable(c);
                _runtime.Routines.StopAll(c);
                _runtime.DelayedCalls.Cancel(c);
            }
            Return(components);
        }
        foreach (var obj in objects)
        {
            // Component lists are copied afresh, which takes in components added by the disable
            // steps.
            var components = RentComponents(obj);
            foreach (var c in components)
            {
                if (c.IsCreated && !c.IsRemoved) _runtime.Guard(c, static c => c.OnDestroyed());
                c.IsRemoved = true;
            }
            Return(components);
        }
        // Detached only after the destroy steps, which therefore still see the tree in place.
        var parent = root.Transform.Parent;
        if (parent is not null) parent.DetachChild(root.Transform);
        else root.Scene.RemoveRoot(root);
        foreach (var obj in objects) obj.MarkDestroyed();
        Return(objects);
    }

    [Flags]
    private enum TickCalls
    {
        None = 0,
        Frame = 1,
        Physics = 2,
        FirstFrame = 4,
    }

    private static TickCalls TickCallsOf(Type type) =>
        TickCallsByType.GetOrAdd(type, static t =>
            (Overrides(t, nameof(Component.OnFrameTick)) ? TickCalls.Frame : TickCalls.None) |
            (Overrides(t, nameof(Component.OnPhysicsTick)) ? TickCalls.Physics : TickCalls.None) |
            (Overrides(t, nameof(Component.OnFirstFrame)) ? TickCalls.FirstFrame : TickCalls.None));

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component);

    /// <summary>
    /// A scope of <see cref="Construct"/>, closed by disposing it once (a using statement). A value,
    /// not an object: a template clone opens one for itself and one for each component it adds.
    /// </summary>
    public struct ConstructionScope : IDisposable
    {
        private Lifecycle? _owner;

        internal ConstructionScope(Lifecycle owner) => _owner = owner;

        public void Dispose()
        {
            var owner = _owner;
            _owner = null;
            owner?.EndConstruction();
        }
    }
}
