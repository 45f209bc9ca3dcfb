/// <summary>
/// Frames the crowd from one virtual camera while that camera is live: pulls the view back along
/// its designed offset as the crowd grows (with the square root of the count, and further while a
/// ball or the count label would leave the frame), moves the view and its aim together towards the
/// crowd, and keeps the view above the road its follow target rides or is flying to.
/// </summary>
public sealed class CrowdFraming : Component
{
    private const int FitSteps = 16;
    private const float NearestDepth = 1f;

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

    internal float _ballRadius = 0.5f;
    internal float _labelRadius = 1f;
    internal float _pullBackRate = 5f;
    internal float _closeInRate = 1.2f;
    internal float _aimRate = 4f;

    private float _zoom = 1f;
    private Vector3 _shift;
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
        var shift = AimShift(CrowdBoxCentre() - _camera!.LookAt!.Position);
        _shift = snap ? shift : _shift + (shift - _shift) * MathUtil.Clamp01(_aimRate * delta);
        var lift = Lift();
        var target = Math.Clamp(MathF.Max(CountZoom(), FitZoom(lift)), _minZoom, _maxZoom);
        var rate = target > _zoom ? _pullBackRate : _closeInRate;
        _zoom = snap ? target : _zoom + (target - _zoom) * MathUtil.Clamp01(rate * delta);
        _camera.FollowOffset = _baseOffset * _zoom + _shift + new Vector3(0, lift, 0);
        _camera.LookAtOffset = _shift;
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
        var camera = _camera!;
        var position = camera.Follow!.Position + _baseOffset * zoom + _shift + new Vector3(0, lift, 0);
        var aim = camera.LookAt!.Position + _shift;
        return new CameraPose(position, MathUtil.LookRotation(aim - position, Vector3.UnitY), camera.FieldOfView);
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

    /// <summary>The part of <paramref name="offset"/> the aim takes, in the level frame the designed offset looks along.</summary>
    private Vector3 AimShift(Vector3 offset)
    {
        var forward = MathUtil.NormalizedOrZero(new Vector3(-_baseOffset.X, 0, -_baseOffset.Z));
        if (forward == Vector3.Zero) forward = Vector3.UnitZ;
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
