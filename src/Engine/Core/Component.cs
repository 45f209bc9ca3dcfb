using System.Collections;

namespace CrowdRun.Engine;

/// <summary>
/// Base of every behaviour placed on a scene object. The engine calls the lifecycle steps below in
/// the order of the frame; override the ones a component needs.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    // Kept beside the object: per-ball loops over thousands of components read it without a hop through the object.
    private Transform? _transform;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component not attached");
    public Transform Transform => _transform ?? throw new InvalidOperationException("component not attached");
    public Runtime Runtime => SceneObject.Runtime;
    public string Name => SceneObject.Name;

    /// <summary>True once the creation step has run.</summary>
    public bool IsCreated { get; internal set; }

    /// <summary>True between the enable step and the disable step.</summary>
    public bool IsRunning { get; internal set; }

    public bool HadFirstFrame { get; internal set; }

    // Whether its type has a first-frame step, noted as it starts waiting for one.
    internal bool OverridesFirstFrame;

    /// <summary>True once destroyed (with its object or on its own); a removed component counts as absent.</summary>
    public bool IsRemoved { get; internal set; }

    internal int FrameTickSlot = -1;
    internal int PhysicsTickSlot = -1;
    internal int RunningSlot = -1;
    internal List<Routine>? Routines;
    internal int PendingCalls;
    internal int CallGeneration;

    /// <summary>The component's own flag; it runs when enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is null) return;
            if (value) Runtime.Lifecycle.TryEnable(this);
            else Runtime.Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => IsRunning;

    /// <summary>Runs once, when the component first becomes part of an active hierarchy.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Runs each time the component starts running (enabled on an active object).</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs each time the component stops running (disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once, before the component's first frame tick.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Runs every frame.</summary>
    protected internal virtual void OnFrameTick() { }

    /// <summary>Runs every fixed physics step, before the physics world steps.</summary>
    protected internal virtual void OnPhysicsTick() { }

    /// <summary>Runs when a collider starts overlapping a trigger this object takes part in.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Runs when such an overlap ends.</summary>
    protected internal virtual void OnTriggerExited(Collider other) { }

    /// <summary>Runs when the pointer presses over this object's collider.</summary>
    protected internal virtual void OnClicked() { }

    /// <summary>Runs once when the component is destroyed, after its disable step.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Runs when the application quits, before anything is torn down.</summary>
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine hosted by this component; its first pass runs before this returns.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="seconds"/> of game time (never inside this call).</summary>
    public void CallLater(Action operation, float seconds) => Runtime.DelayedCalls.Add(this, operation, seconds);

    public void CancelCalls() => Runtime.DelayedCalls.Cancel(this);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void DestroyComponent() => Runtime.Lifecycle.RequestDestroy(this);

    public override string ToString() => $"{SceneObject.Name} ({GetType().Name})";

    internal void AttachTo(SceneObject owner)
    {
        _sceneObject = owner;
        _transform = owner.Transform;
    }
}
