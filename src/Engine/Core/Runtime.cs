namespace CrowdRun.Engine;

/// <summary>
/// One running game: clock, input, random, scenes, lifecycle, routines and the engine services,
/// advanced one frame at a time by a host. <see cref="Current"/> is the runtime game code sees: the
/// one that ran the latest frame, or the one a host or a set-up made current before its first frame.
/// </summary>
public sealed class Runtime
{
    // Current follows the flow of execution, not the process: tests running side by side each see
    // their own runtime, and a background scene load (a task started from the run's flow) sees the
    // runtime that started it.
    private static readonly AsyncLocal<Runtime?> CurrentInFlow = new();

    private readonly Dictionary<FramePhase, List<(int Order, IFrameSystem System)>> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private Preferences? _preferences;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Random = new RandomSource(Options.Seed);
        Data = new DataDirectory(Options.DataDirectory, Options.ApplicationName);
        ContentDirectory = Options.ContentDirectory;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Assets = new DataAssets(() => ContentDirectory);
    }

    public static Runtime Current => CurrentInFlow.Value ?? throw new InvalidOperationException("no runtime is current: a host makes its runtime current");

    public static bool HasCurrent => CurrentInFlow.Value is not null;

    /// <summary>Makes this the runtime game code sees in the calling flow and what it starts, before its first frame (hosts and set-ups).</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(CurrentInFlow.Value, this)) CurrentInFlow.Value = this;
    }

    public RuntimeOptions Options { get; }
    public Clock Time { get; } = new();
    public InputState Input { get; } = new();
    public RandomSource Random { get; }
    public DataDirectory Data { get; }
    public string? ContentDirectory { get; set; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneManager Scenes { get; }
    public DataAssets Assets { get; }
    public Preferences Preferences => _preferences ??= new Preferences(Data);

    /// <summary>Where the full text of the run's unexpected errors goes, in the data folder; the terminal gets one line each.</summary>
    public ErrorLog Errors => _errors ??= new ErrorLog(() => Data.Path);
    private ErrorLog? _errors;
    public IPhysicsStepper? Physics { get; set; }

    /// <summary>Where the loop books the wall time of its stages; null (the default) times nothing.</summary>
    public FrameStages? Stages { get; set; }

    /// <summary>Exceptions caught from component steps since the start.</summary>
    public int ExceptionCount { get; private set; }

    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>Registers an engine service that runs at <paramref name="phase"/>; lower orders run first.</summary>
    public void AddSystem(FramePhase phase, int order, IFrameSystem system)
    {
        if (!_systems.TryGetValue(phase, out var list)) _systems[phase] = list = new();
        list.Add((order, system));
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>The service of type <typeparamref name="T"/>, created on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = new T();
        _services[typeof(T)] = created;
        if (created is IRuntimeService service) service.Attach(this);
        return created;
    }

    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>One frame of the loop, <paramref name="unscaledDelta"/> seconds after the previous one.</summary>
    public void Frame(float unscaledDelta, Action? draw = null)
    {
        MakeCurrent();
        var stages = Stages;
        stages?.BeginFrame();
        Time.BeginFrame(unscaledDelta);
        Input.Sample();
        RunSystems(FramePhase.AfterInput);
        stages?.Lap(FrameStage.Input);
        RunPhysicsTicks(stages);
        Lifecycle.RunFirstFrames();
        Lifecycle.RunFrameTicks();
        Routines.ResumeFrameWaits();
        DelayedCalls.RunDue();
        RunSystems(FramePhase.AfterFrame);
        stages?.Lap(FrameStage.Update);
        draw?.Invoke();
        RunSystems(FramePhase.EndOfFrame);
        Routines.ResumeEndOfFrameWaits();
        Lifecycle.FlushDestroyed();
        Scenes.ApplyPendingLoad();
        stages?.Lap(FrameStage.EndOfFrame);
    }

    /// <summary>
    /// Every running component of type (or interface) <typeparamref name="T"/> in the loaded scenes,
    /// read from the lifecycle's registry of running components: by type, and within a type in the
    /// order they started running.
    /// </summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        Lifecycle.Running.AddAll(list);
        return list;
    }

    /// <summary>As <see cref="FindAll{T}()"/>, into <paramref name="results"/> (cleared first), so a search every frame allocates nothing.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        Lifecycle.Running.AddAll(results);
    }

    /// <summary>The first running component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public T? FindFirst<T>() where T : class => Lifecycle.Running.First<T>();

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs the application-quit steps, unloads data assets and saves preferences.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        foreach (var scene in Scenes.ScenesWithObjects().ToArray())
            foreach (var obj in scene.AllObjects().ToArray())
                foreach (var c in obj.Components.ToArray())
                    if (c.IsCreated && !c.IsRemoved) Guard(c, c.OnApplicationQuit);
        Lifecycle.FlushDestroyed();
        Assets.UnloadAll();
        _preferences?.Save();
    }

    /// <summary>Runs a component step; an exception is logged (or rethrown in tests) and the frame goes on.</summary>
    internal bool Guard(Component c, Action step) => Guard(c, static (_, s) => s(), step);

    /// <summary>As <see cref="Guard(Component, Action)"/>, for a step that takes the component (a static lambda allocates nothing).</summary>
    internal bool Guard(Component c, Action<Component> step) => Guard(c, static (component, s) => s(component), step);

    /// <summary>As <see cref="Guard(Component, Action{Component})"/>, with one more argument for the step.</summary>
    internal bool Guard<TArg>(Component c, Action<Component, TArg> step, TArg arg)
    {
        try
        {
            step(c, arg);
            return true;
        }
        catch (Exception e) when (!Options.RethrowComponentErrors)
        {
            ReportComponentError(c, e);
            return false;
        }
    }

    private void ReportComponentError(Component c, Exception e)
    {
        ExceptionCount++;
        Log.Error($"{c}: {ErrorLog.Summary(e, Errors.Record(c.ToString() ?? "", e))}", c);
    }

    internal T Guard<T>(Component c, Func<T> step, T fallback)
    {
        var result = fallback;
        Guard(c, () => result = step());
        return result;
    }

    private void RunPhysicsTicks(FrameStages? stages)
    {
        var steps = Time.DuePhysicsSteps();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++)
        {
            if (i > 0 && Time.PhysicsBudgetMilliseconds > 0 &&
                System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds > Time.PhysicsBudgetMilliseconds)
            {
                Time.GiveBackPhysicsSteps(steps - i);
                break;
            }
            Time.EnterPhysicsTick();
            try
            {
                stages?.CountPhysicsTick();
                Lifecycle.RunPhysicsTicks();
                stages?.Lap(FrameStage.GamePhysics);
                Physics?.Step(Time.FixedDeltaTime);
                stages?.Lap(FrameStage.PhysicsStep);
                Routines.ResumePhysicsWaits();
                stages?.Lap(FrameStage.GamePhysics);
            }
            finally
            {
                Time.LeavePhysicsTick();
            }
        }
    }

    private void RunSystems(FramePhase phase)
    {
        if (!_systems.TryGetValue(phase, out var list)) return;
        foreach (var (_, system) in list.ToArray()) system.Run(this);
    }
}

/// <summary>A service that needs its runtime when it is created through <see cref="Runtime.Service{T}"/>.</summary>
public interface IRuntimeService
{
    void Attach(Runtime runtime);
}
