/// <summary>
/// Frames the crowd from one virtual camera while that camera is live: pulls the view back along
/// its designed offset as the crowd grows (with the square root of the count, and further while a
/// ball or the count label would leave the frame), moves the view and its aim together towards the
/// crowd, and keeps the view above the road its follow target rides or is flying to. A play view
/// can also keep its designed distance from the crowd itself (so a follow target left behind at a
/// ramp does not shrink the crowd on screen) and pitch so that the crowd sits at a set height of the
/// screen, in its lower middle.
/// </summary>
public sealed class CrowdFraming : Component
{
    private const int FitSteps = 16;
    private const float NearestDepth = 1f;

    // A view pitched this far (up or down) from level is as steep as a play view gets.
    private const float MaxPitch = 1.4f;

    internal VirtualCamera? _camera;
    internal GroupCreator? _crowd;
    internal Transform? _countLabel;

    /// <summary>The follower that carries the camera's follow target along the course, if one does.</summary>
    internal PathFollower? _followPath;

    internal Vector3 _baseOffset = new(0, 9, -11);
    /// <summary>Balls the designed offset shows at ease; past it the view pulls back with the square root of the count (0: by the fit alone).</summary>
    internal float _comfortableCount = 60f;

    internal float _minZoom = 1f;
    internal float _maxZoom = 6f;

    /// <summary>How much of the crowd's offset from the aim the view takes, along its right, up and forward axes.</summary>
    internal Vector3 _aimFollow = new(0.8f, 0f, 0f);

    /// <summary>The part of the screen the crowd stays in: left, right, bottom, top, from -1 to 1 (y up).</summary>
    internal Vector4 _frame = new(-0.85f, 0.85f, -0.85f, 0.55f);

    /// <summary>Where the middle of the crowd sits on the screen, from -1 (bottom) to 1 (top); NaN aims as designed.</summary>
    internal float _crowdScreenHeight = float.NaN;

    /// <summary>Whether the view keeps its offset from the crowd along the course and in height, instead of from its follow target.</summary>
    internal bool _keepDistance;

    /// <summary>How far above its road a ball's centre rides.</summary>
    internal float _ballRideHeight = 1f;
    internal float _distanceRate = 8f;

    internal float _ballRadius = 0.5f;
    internal float _labelRadius = 1f;
    internal float _pullBackRate = 5f;
    internal float _closeInRate = 1.2f;
    internal float _aimRate = 4f;

    private float _zoom = 1f;
    private Vector3 _shift;
    private Vector3 _along;
    private Vector3 _crowdCentre;
    private float _pitchUp;
    private bool _wasLive;

    // The balls' positions of this frame, read once for the box and every step of the fit search.
    private Vector3[] _balls = [];
    private int _ballCount;

    // The ball that last fell outside a tried view; tried first, it ends most failing tries at once.
    private int _lastOutside;

    /// <summary>How far the view is pulled back: 1 is the designed offset.</summary>
    public float Zoom => _zoom;

    /// <summary>The camera's distance from its follow target, without the sideways shift.</summary>
    public float Distance => (_baseOffset * _zoom).Length();

    protected override void OnFrameTick()
    {
        var live = _camera.IsAlive() && _camera.IsLive && _crowd.IsAlive() && _crowd.Count > 0
                   && _camera.Follow.IsAlive() && _camera.LookAt.IsAlive();
        if (live) Frame(Runtime.Time.DeltaTime, snap: !_wasLive);
        _wasLive = live;
    }

    private void Frame(float delta, bool snap)
    {
        ReadBalls();
        _crowdCentre = CrowdBoxCentre();
        var shift = AimShift(_crowdCentre - _camera!.LookAt!.Position);
        _shift = snap ? shift : _shift + (shift - _shift) * MathUtil.Clamp01(_aimRate * delta);
        var lift = Lift();
        if (_keepDistance)
        {
            var along = AlongCourse();
            _along = snap ? along : _along + (along - _along) * MathUtil.Clamp01(_distanceRate * delta);
            // The road the follow target flies to holds the view up at once; the crowd's height is eased.
            lift = MathF.Max(0f, lift - _along.Y);
        }
        _pitchUp = PerspectiveCorrection(_zoom, lift, Aspect());
        var target = Math.Clamp(MathF.Max(CountZoom(), FitZoom(lift)), _minZoom, _maxZoom);
        var rate = target > _zoom ? _pullBackRate : _closeInRate;
        _zoom = snap ? target : _zoom + (target - _zoom) * MathUtil.Clamp01(rate * delta);
        var (position, aim) = ViewAt(_zoom, lift);
        _camera.FollowOffset = position - _camera.Follow!.Position;
        _camera.LookAtOffset = aim - _camera.LookAt.Position;
    }

    /// <summary>How far the view moves from its follow target to keep its designed offset from the crowd: along the course to the crowd's middle, and up or down to the crowd's road.</summary>
    private Vector3 AlongCourse()
    {
        var forward = CourseForward();
        var offset = _crowdCentre - _camera!.Follow!.Position;
        return forward * Vector3.Dot(offset, forward) + Vector3.UnitY * (offset.Y - _ballRideHeight);
    }

    private float CountZoom() => _comfortableCount > 0f ? MathF.Sqrt(MathF.Max(1f, _crowd!.Count / _comfortableCount)) : _minZoom;

    /// <summary>The least pull-back that shows every ball and the count label inside the frame.</summary>
    private float FitZoom(float lift)
    {
        var aspect = Aspect();
        if (Fits(_minZoom, lift, aspect)) return _minZoom;
        if (!Fits(_maxZoom, lift, aspect)) return _maxZoom;
        float low = _minZoom, high = _maxZoom;
        for (var i = 0; i < FitSteps; i++)
        {
            var mid = (low + high) / 2f;
            if (Fits(mid, lift, aspect)) high = mid;
            else low = mid;
        }
        return high;
    }

    private bool Fits(float zoom, float lift, float aspect)
    {
        // One projection per pose: this runs for every ball at every step of the search.
        var view = new ViewportProjection(PoseAt(zoom, lift), aspect);
        if (_lastOutside < _ballCount && !Inside(view, aspect, _balls[_lastOutside], _ballRadius)) return false;
        for (var i = 0; i < _ballCount; i++)
        {
            if (Inside(view, aspect, _balls[i], _ballRadius)) continue;
            _lastOutside = i;
            return false;
        }
        return !_countLabel.IsAlive() || Inside(view, aspect, _countLabel.Position, _labelRadius);
    }

    /// <summary>The view the director will make of this camera at <paramref name="zoom"/>.</summary>
    internal CameraPose PoseAt(float zoom, float lift)
    {
        var (position, aim) = ViewAt(zoom, lift);
        return Pose(position, aim);
    }

    private CameraPose Pose(Vector3 position, Vector3 aim) =>
        new(position, MathUtil.LookRotation(aim - position, Vector3.UnitY), _camera!.FieldOfView);

    /// <summary>Where the view stands and what it aims at, pitched by this frame's perspective correction.</summary>
    private (Vector3 Position, Vector3 Aim) ViewAt(float zoom, float lift)
    {
        var position = PositionAt(zoom, lift);
        return (position, AimAt(position, _pitchUp));
    }

    private Vector3 PositionAt(float zoom, float lift) =>
        _camera!.Follow!.Position + _baseOffset * zoom + _shift + _along + new Vector3(0, lift, 0);

    /// <summary>
    /// With a set screen height for the crowd, the aim puts the crowd's middle there; perspective then
    /// spreads near balls further down the screen than far ones rise. This is the pitch that brings
    /// the middle between the crowd's lowest and highest points back to that height, measured once a
    /// frame at <paramref name="zoom"/> (every ball projected once, not at every step of the fit).
    /// </summary>
    private float PerspectiveCorrection(float zoom, float lift, float aspect)
    {
        if (float.IsNaN(_crowdScreenHeight) || _ballCount == 0) return 0f;
        var position = PositionAt(zoom, lift);
        var view = new ViewportProjection(Pose(position, AimAt(position, 0f)), aspect);
        var (low, high) = (float.MaxValue, float.MinValue);
        for (var i = 0; i < _ballCount; i++)
        {
            var p = view.Project(_balls[i]);
            if (p.Z <= NearestDepth) continue;
            var r = _ballRadius / (p.Z * view.TanHalfFieldOfView);
            low = MathF.Min(low, p.Y - r);
            high = MathF.Max(high, p.Y + r);
        }
        if (low > high) return 0f;
        var tanHalf = view.TanHalfFieldOfView;
        return MathF.Atan((low + high) / 2f * tanHalf) - MathF.Atan(_crowdScreenHeight * tanHalf);
    }

    /// <summary>
    /// The designed aim, shifted with the crowd; raised or lowered, when the crowd has a set screen
    /// height, so that its middle lands there: a pitch of the angle down to the crowd less the angle
    /// that height lies below the screen's middle, less <paramref name="pitchUp"/>.
    /// </summary>
    private Vector3 AimAt(Vector3 position, float pitchUp)
    {
        var aim = _camera!.LookAt!.Position + _shift;
        if (float.IsNaN(_crowdScreenHeight)) return aim;
        var heading = new Vector2(aim.X - position.X, aim.Z - position.Z);
        var toCrowd = _crowdCentre - position;
        var acrossToCrowd = heading.LengthSquared() > 1e-8f
            ? Vector2.Dot(new Vector2(toCrowd.X, toCrowd.Z), Vector2.Normalize(heading))
            : 0f;
        if (acrossToCrowd <= 1e-3f || heading.LengthSquared() <= 1e-8f) return aim;
        var downToCrowd = MathF.Atan2(-toCrowd.Y, acrossToCrowd);
        var tanHalf = MathF.Tan(_camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        var pitch = Math.Clamp(downToCrowd + MathF.Atan(_crowdScreenHeight * tanHalf) - pitchUp, -MaxPitch, MaxPitch);
        return new Vector3(aim.X, position.Y - MathF.Tan(pitch) * heading.Length(), aim.Z);
    }

    private bool Inside(in ViewportProjection view, float aspect, Vector3 point, float radius)
    {
        var p = view.Project(point);
        if (p.Z < NearestDepth + radius) return false;
        var ry = radius / (p.Z * view.TanHalfFieldOfView);
        var rx = ry / aspect;
        return p.X - rx >= _frame.X && p.X + rx <= _frame.Y && p.Y - ry >= _frame.Z && p.Y + ry <= _frame.W;
    }

    private float Aspect()
    {
        var input = Runtime.Input;
        return input.ScreenHeight > 0 ? (float)input.ScreenWidth / input.ScreenHeight : 1f;
    }

    private void ReadBalls()
    {
        var balls = _crowd!.ActiveBalls;
        if (_balls.Length < balls.Count) _balls = new Vector3[Math.Max(balls.Count, _balls.Length * 2)];
        for (var i = 0; i < balls.Count; i++) _balls[i] = balls[i].Transform.Position;
        _ballCount = balls.Count;
    }

    private Vector3 CrowdBoxCentre()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _ballCount; i++)
        {
            min = Vector3.Min(min, _balls[i]);
            max = Vector3.Max(max, _balls[i]);
        }
        return (min + max) / 2f;
    }

    /// <summary>The level's forward across the ground: the way the designed offset looks.</summary>
    private Vector3 CourseForward()
    {
        var forward = MathUtil.NormalizedOrZero(new Vector3(-_baseOffset.X, 0, -_baseOffset.Z));
        return forward == Vector3.Zero ? Vector3.UnitZ : forward;
    }

    /// <summary>The part of <paramref name="offset"/> the aim takes, in the level frame the designed offset looks along.</summary>
    private Vector3 AimShift(Vector3 offset)
    {
        var forward = CourseForward();
        var right = new Vector3(forward.Z, 0, -forward.X);
        return right * (Vector3.Dot(offset, right) * _aimFollow.X)
               + Vector3.UnitY * (offset.Y * _aimFollow.Y)
               + forward * (Vector3.Dot(offset, forward) * _aimFollow.Z);
    }

    /// <summary>How far the road the follow target is bound for lies above it: the view keeps its height over that road.</summary>
    private float Lift()
    {
        if (!_followPath.IsAlive() || _followPath.CurrentSample is not { } sample) return 0f;
        return MathF.Max(0f, sample.Position.Y - _camera!.Follow!.Position.Y);
    }
}
