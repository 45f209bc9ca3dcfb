using System.Collections;

/// <summary>
/// The leader: runs along the current path at a decaying speed, steered sideways by the drag, then
/// flies straight on under the on-screen joystick once the course has ended. It waits at the start of
/// its path, without speed decay, until the game starts (the first tap on the pre-game screen).
/// </summary>
public sealed class PlayerMovementController : Component
{
    internal PathFollower? _splineFollower;
    internal float _moveSpeed;
    internal float _moveSpeedReduction;
    internal float _maximumMoveSpeed;
    internal float _cachedMaxMoveSpeed;
    internal float _horizontalLimit;

    // Half the road's width; 0 when the leader runs on no road it must keep its crowd on.
    internal float _roadHalfWidth;
    private GroupCreator? _crowd;
    internal OnScreenJoystick? _joystick;
    internal float _horizontalPosition;
    // Sideways units for a drag across the whole window width.
    internal float _swerveSpeed;
    internal float _defaultSpeed;
    internal bool _isEnable = true;
    internal MovementType _movementType = MovementType.Spline;
    internal bool _gameStarted;

    // Free movement
    internal float _speed;
    internal float _forwardSpeed;

    private const float EaseInSpeed = 4f;

    private PathFollower Follower => _splineFollower!;

    /// <summary>How far the leader moves sideways for a drag across the whole window, with the player's sensitivity.</summary>
    public float UnitsPerScreenWidth => _swerveSpeed * SteeringSettings.For(Runtime).Sensitivity;

    protected override void OnCreated()
    {
        _cachedMaxMoveSpeed = _maximumMoveSpeed;
        _defaultSpeed = _moveSpeed;
        _joystick = MonoSingleton<OnScreenJoystick>.Instance;
        _splineFollower = GetComponent<PathFollower>();
        _crowd = GetComponent<GroupCreator>();
    }

    protected override void OnEnabled()
    {
        Actions.OnMoveSpeedChanged += ChangeMoveSpeed;
        Actions.OnWin += StopPlayer;
        Actions.OnLose += StopPlayer;
        Actions.IncreaseCurrentMoveSpeed += IncreaseMoveSpeed;
        Actions.OnSplineChanges += HandleSplineChanges;
        Actions.OnLevelEndTrigger += SetFreeMovement;
        EventManager.OnGameStart += StartGame;
    }

    protected override void OnDisabled()
    {
        Actions.OnMoveSpeedChanged -= ChangeMoveSpeed;
        Actions.OnWin -= StopPlayer;
        Actions.OnLose -= StopPlayer;
        Actions.IncreaseCurrentMoveSpeed -= IncreaseMoveSpeed;
        Actions.OnSplineChanges -= HandleSplineChanges;
        Actions.OnLevelEndTrigger -= SetFreeMovement;
        EventManager.OnGameStart -= StartGame;
    }

    protected override void OnFirstFrame()
    {
        if (!_gameStarted) Follower.Follow = false;
        Actions.OnMoveSpeedChanged?.Invoke(_moveSpeed);
    }

    protected override void OnFrameTick()
    {
        if (!_isEnable || !_gameStarted) return;
        if (_movementType == MovementType.Free) FreeMovement();
        else if (_movementType == MovementType.Spline) SplineMovement();
    }

    private void SplineMovement()
    {
        ReduceMoveSpeed();
        // A limit that has just narrowed (the crowd grew) eases the leader in from where it stands instead of snapping it.
        var edge = MathF.Max(SideLimit, MathF.Abs(_horizontalPosition) - EaseInSpeed * Time.DeltaTime);
        // The drag is a distance, not a speed: the same finger path steers the same at any frame rate.
        _horizontalPosition += InputManager.DeltaX * UnitsPerScreenWidth;
        _horizontalPosition = Math.Clamp(_horizontalPosition, -edge, edge);
        Follower.MotionOffset = new Vector2(_horizontalPosition, 0);
    }

    /// <summary>
    /// How far to either side of the path the leader may go: its own limit, narrowed so that its crowd
    /// stays on the road. A crowd wider than half the road still leaves the leader half of it, to
    /// choose a gate with.
    /// </summary>
    internal float SideLimit
    {
        get
        {
            if (_roadHalfWidth <= 0 || !_crowd.IsAlive()) return _horizontalLimit;
            var room = _roadHalfWidth - _crowd.HalfWidth;
            return Math.Clamp(room, Math.Min(_horizontalLimit, _roadHalfWidth / 2), _horizontalLimit);
        }
    }

    private void FreeMovement()
    {
        // Without a joystick in the scene the leader keeps flying straight on.
        var direction = _joystick.IsAlive() ? _joystick.Direction : Vector2.Zero;
        var dt = Time.DeltaTime;
        Transform.Position += new Vector3(direction.X * _speed * dt, direction.Y * _speed * dt, _forwardSpeed * dt);
    }

    private void ReduceMoveSpeed()
    {
        _moveSpeed -= _moveSpeedReduction * Time.DeltaTime;
        if (_moveSpeed <= 0) Actions.OnLose?.Invoke();
        else if (_moveSpeed >= _maximumMoveSpeed) _moveSpeed = _maximumMoveSpeed;
        Actions.OnMoveSpeedChanged?.Invoke(_moveSpeed);
    }

    private void IncreaseMoveSpeed(float amount, float maxMoveSpeed)
    {
        _maximumMoveSpeed = maxMoveSpeed != 0 ? maxMoveSpeed : _cachedMaxMoveSpeed;
        _moveSpeed += amount;
    }

    private void StartGame()
    {
        if (_gameStarted) return;
        _gameStarted = true;
        if (_isEnable && _movementType == MovementType.Spline) Follower.Follow = true;
    }

    private void ChangeMoveSpeed(float speed) => Follower.FollowSpeed = speed;

    private void StopPlayer()
    {
        Follower.Follow = false;
        _isEnable = false;
    }

    private void StartPlayer()
    {
        Follower.Follow = true;
        _isEnable = true;
    }

    private void HandleSplineChanges(PathCurve sc, float time) => StartRoutine(Sequence(sc, time));

    private IEnumerator Sequence(PathCurve sc, float time)
    {
        Follower.Path = sc;
        StopPlayer();
        var elapsed = 0f;
        var start = Transform.Position;
        var target = sc.GetPointPosition(0);
        Follower.Restart(0);
        while (elapsed < time)
        {
            Transform.Position = start + (target - start) * Math.Clamp(elapsed / time, 0f, 1f);
            elapsed += Time.FixedDeltaTime;
            yield return WaitPhysicsTick.Instance;
        }
        StartPlayer();
    }

    private void SetFreeMovement()
    {
        Follower.Follow = false;
        _movementType = MovementType.Free;
    }
}
