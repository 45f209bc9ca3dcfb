/// <summary>
/// The built-in player of a level. It reads the scene only to decide, and acts as a person would,
/// through the pointer in screen pixels: a tap to start, a held drag that steers the leader toward
/// the lane <see cref="LaneChooser"/> picks, and a tap on the end screen's button. As the idle
/// player it never steers; as the human player it steers with a person's limits.
/// </summary>
public sealed class LevelAutoplayer : IAutoplayer
{
    private const int FramesBeforeStart = 30;
    private const int FramesBeforeEndButton = 45;
    private const float BotStepPixels = 40f;

    /// <summary>How far off its target the figure is when the built-in player pushes the stick all the way.</summary>
    private const float FullPushDistance = 2f;

    /// <summary>How far the crowd runs behind the leader: a gate or hole matters until the crowd is past it too.</summary>
    private const float CrowdTrail = 7f;

    private readonly List<Collectables> _gates = new();
    private readonly List<Hole> _holes = new();
    private readonly List<ICourseHazard> _hazards = new();
    private readonly List<Component> _structures = new();
    private Scene? _scene;
    private int _sceneFrames;
    private int _buttonFrames;
    private bool _held;
    private bool _flightPressed;
    private float _flightStart = float.NaN;
    private Vector2 _pointer;
    private readonly HumanAim? _aim;

    public LevelAutoplayer() : this(PlayerKind.Bot, seed: 1) { }

    /// <summary>A player of <paramref name="kind"/>; the human's aim errors follow <paramref name="seed"/>.</summary>
    public LevelAutoplayer(PlayerKind kind, int seed, HumanLimits? limits = null)
    {
        Kind = kind;
        Limits = limits ?? HumanLimits.Typical;
        if (kind == PlayerKind.Human) _aim = new HumanAim(Limits, seed);
    }

    public PlayerKind Kind { get; }

    public HumanLimits Limits { get; }

    /// <summary>Whether it taps the end screen's button, moving on to the next level or the retry.</summary>
    public bool PressEndButton { get; init; } = true;

    public void Drive(InputFrame frame)
    {
        if (!Runtime.HasCurrent) return;
        var runtime = Runtime.Current;
        if (!ReferenceEquals(runtime.Scenes.ActiveScene, _scene))
        {
            _scene = runtime.Scenes.ActiveScene;
            _sceneFrames = _buttonFrames = 0;
            _held = _flightPressed = false;
            _flightStart = float.NaN;
            _aim?.Reset();
        }
        _sceneFrames++;
        frame.PointerPosition = _pointer;

        var panel = runtime.FindFirst<LevelEndPanel>();
        var leader = runtime.FindFirst<PlayerMovementController>();
        if (panel is not null && EndButton(panel) is { } button) PressButton(frame, button);
        else if (runtime.FindFirst<PressToStart>() is { _preGameCanvas: { ActiveInHierarchy: true } }) TapToStart(frame);
        else if (Kind != PlayerKind.Idle && leader is not null && leader._movementType == MovementType.Spline && leader._moveSpeed > 0) Steer(frame, runtime, leader);
        else if (Kind != PlayerKind.Idle && leader is not null && leader._movementType == MovementType.Free) SteerFigure(frame, runtime, leader);
        else Release(frame);
    }

    private static Button? EndButton(LevelEndPanel panel)
    {
        foreach (var button in new[] { panel._nextButton, panel._retryButton })
            if (button is { IsRunning: true, Interactable: true } && button.SceneObject.ActiveInHierarchy) return button;
        return null;
    }

    private void TapToStart(InputFrame frame)
    {
        if (_sceneFrames < FramesBeforeStart) return;
        Tap(frame, new Vector2(frame.ScreenWidth / 2f, frame.ScreenHeight * 0.35f));
    }

    // Waits for the win screen's count-up and the button's pop-up animation to settle before tapping its middle.
    private void PressButton(InputFrame frame, Button button)
    {
        if (_held)
        {
            Release(frame);
            return;
        }
        if (Runtime.Current.FindFirst<WinCoinCount>() is { Counting: true }) return;
        if (!PressEndButton || ++_buttonFrames < FramesBeforeEndButton) return;
        var rect = button.SceneObject.GetComponent<RectTransform>();
        if (rect is not null) Tap(frame, rect.ScreenCenter);
    }

    private void Tap(InputFrame frame, Vector2 where)
    {
        _pointer = frame.PointerPosition = where;
        if (!_held)
        {
            frame.PointerDown = frame.PointerHeld = _held = true;
            return;
        }
        Release(frame);
    }

    private void Release(InputFrame frame)
    {
        if (!_held) return;
        frame.PointerUp = true;
        _held = false;
    }

    private void Steer(InputFrame frame, Runtime runtime, PlayerMovementController leader)
    {
        var target = Target(runtime, leader);
        if (_aim is not null) target = _aim.Aim(Time.Now, target, leader._horizontalPosition);
        if (!_held)
        {
            _pointer = frame.PointerPosition = new Vector2(frame.ScreenWidth / 2f, frame.ScreenHeight * 0.3f);
            frame.PointerDown = frame.PointerHeld = _held = true;
            return;
        }
        var unitsPerPixel = leader.UnitsPerScreenWidth / frame.ScreenWidth;
        var gap = target - leader._horizontalPosition;
        var maxStep = MaxStepPixels(frame);
        var step = MathF.Abs(gap) < 0.05f || unitsPerPixel <= 0 ? 0 : Math.Clamp(gap / unitsPerPixel, -maxStep, maxStep);
        var next = _pointer.X + step;
        if (next < frame.ScreenWidth * 0.05f || next > frame.ScreenWidth * 0.95f)
        {
            Release(frame); // lift the finger and put it down in the middle again
            return;
        }
        _pointer = frame.PointerPosition = _pointer with { X = next };
        frame.PointerHeld = true;
    }

    // The finger that steered on the road lifts; a fresh press in the middle takes the joystick and
    // drags toward the structure worth the most that the figure can still reach before the win screen.
    private void SteerFigure(InputFrame frame, Runtime runtime, PlayerMovementController leader)
    {
        if (float.IsNaN(_flightStart)) _flightStart = Time.Now;
        if (_held && !_flightPressed)
        {
            Release(frame);
            return;
        }
        var middle = new Vector2(frame.ScreenWidth / 2f, frame.ScreenHeight * 0.4f);
        if (!_held)
        {
            _flightPressed = true;
            _pointer = frame.PointerPosition = middle;
            frame.PointerDown = frame.PointerHeld = _held = true;
            return;
        }
        var stick = runtime.FindFirst<OnScreenJoystick>();
        var figure = runtime.FindFirst<EndGameShapeCreator>()?.Extent;
        var secondsLeft = EndGameUIHandler.WinScreenDelay - (Time.Now - _flightStart);
        var target = figure is { } formed ? FinaleAim.Target(leader, formed, Structures(runtime), secondsLeft) : null;
        var push = Vector2.Zero;
        if (stick is not null && figure is { } shape && target is { } point)
        {
            var gap = point - shape.Middle;
            push = new Vector2(gap.X, gap.Y) / FullPushDistance;
            if (push.Length() > 1) push = Vector2.Normalize(push);
        }
        var radius = stick?.BaseScreenRadius ?? 0;
        _pointer = frame.PointerPosition = (stick?.IsPressed == true ? stick.BaseScreenPosition : middle) + push * radius;
        frame.PointerHeld = true;
    }

    // The builders of the voxel structures; their children are the voxels.
    private List<Component> Structures(Runtime runtime)
    {
        _structures.Clear();
        _structures.AddRange(runtime.FindAll<VoxelCreator>());
        _structures.AddRange(runtime.FindAll<VoxelPrinter>());
        return _structures;
    }

    // A person's finger drags only so fast; the bot's step is bounded only to keep its drags smooth.
    private float MaxStepPixels(InputFrame frame) => Kind == PlayerKind.Human
        ? Limits.DragWidthsPerSecond * frame.ScreenWidth * Time.DeltaTime
        : BotStepPixels;

    private float Target(Runtime runtime, PlayerMovementController leader)
    {
        var follower = leader._splineFollower;
        var path = follower?.Path;
        var crowd = leader.GetComponent<GroupCreator>()?.Count ?? 0;
        if (path is null || path.Length <= 0) return 0;
        var here = follower!.Percent * path.Length;
        runtime.FindAll(_gates);
        runtime.FindAll(_holes);
        runtime.FindAll(_hazards);
        var gates = new List<LaneChooser.GateAhead>();
        foreach (var gate in _gates)
        {
            if (gate.IsTriggered || !OnPathAhead(path, gate.Transform.Position, here - CrowdTrail, out var distance, out var side)) continue;
            var halfWidth = (gate.GetComponent<BoxCollider>()?.Size.X ?? 4.4f) / 2;
            gates.Add(new(distance, side, halfWidth, gate._operatorType, gate._increaseAmount));
        }
        var holes = new List<LaneChooser.HoleAhead>();
        foreach (var hole in _holes)
        {
            if (!OnPathAhead(path, hole.Transform.Position, here - CrowdTrail, out var distance, out var side)) continue;
            holes.Add(new(distance, side, hole.Radius));
        }
        var hazards = new List<LaneChooser.HazardAhead>();
        foreach (var hazard in _hazards)
        {
            if (hazard.HazardRadius <= 0) continue;
            if (!OnPathAhead(path, hazard.HazardCentre, here - CrowdTrail, out var distance, out var side)) continue;
            hazards.Add(new(distance, side, hazard.HazardRadius));
        }
        return LaneChooser.Choose(leader._horizontalPosition, leader.SideLimit, crowd, gates, holes, hazards);
    }

    // Where a thing stands along the leader's path and across it; things on other paths do not count.
    private static bool OnPathAhead(PathCurve path, Vector3 position, float from, out float distance, out float side)
    {
        var percent = path.Project(position);
        var sample = path.Evaluate(percent);
        var offset = position - sample.Position;
        side = Vector3.Dot(offset, sample.Right);
        distance = percent * path.Length - from;
        var across = offset - sample.Right * side;
        return distance > 0 && distance < LaneChooser.LookAhead && across.Length() < 2f;
    }
}
