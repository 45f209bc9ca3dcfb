using System.Collections;

/// <summary>
/// One ball of the crowd: a physics body that chases its target, keeps its height on the ground below
/// it, forwards gate operations to its group, and is swallowed by holes.
/// </summary>
public sealed class Ball : Component, IBall
{
    private const float GroundRayLength = 50f;
    private const float HeightAboveGround = 1f;
    private const float ParticleChance = 0.1f;
    private const float DestroyDelayAfterDrop = 2f;

    private GroupCreator? _groupCreator;
    internal LayerMask _ignoreLayer;
    internal LayerMask _groundLayer;
    private RigidBody _rb = null!;
    public Transform? CurrentTarget;
    public float FollowForce;
    internal float _smoothSlopeSpeed;
    internal float _horizontalSupport;
    internal float _additionalSlopeOffset;
    private float _affectedGravity;
    private bool _isFollowing;
    // Knocked off the road or taken by an enemy: no hole pulls it, only the physics moves it.
    private bool _isKnockedOff;
    private Transform? _visualTransform;
    private Vector3 _suctionHoleCenter;
    private MovementType _movementType;
    private BodyConstraints _cachedConstraints;
    internal ParticleEffect? _particle;
    private bool _isEndGame;
    private float _rotateSpeed;

    // The drive last handed to the body while following (see KeepDriveCurrent).
    private CrowdDrive _drive;
    private bool _driving;

    // This ball's place in the signal list while it is subscribed; -1 while it is not.
    internal int _signalSlot = -1;

    public GroupCreator? Group => _groupCreator;
    public bool IsFollowing => _isFollowing;
    public bool IsEndGame => _isEndGame;
    public MovementType MovementType => _movementType;
    internal RigidBody Body => _rb;

    protected override void OnCreated()
    {
        _rb = GetComponent<RigidBody>() ?? throw new InvalidOperationException($"{this}: a ball needs a RigidBody");
        _visualTransform = Transform.ChildCount > 0 ? Transform.Children[0] : null;
        _movementType = MovementType.Spline;
        _cachedConstraints = _rb.Constraints;
    }

    protected override void OnEnabled() => BallSignals.Subscribe(this);

    protected override void OnDisabled()
    {
        BallSignals.Unsubscribe(this);
        StopDrive();
    }

    protected override void OnPhysicsTick()
    {
        if (!CurrentTarget.IsAlive() || _isEndGame) return;
        if (_isFollowing) KeepDriveCurrent();
        else if (!_isKnockedOff)
        {
            var p = Transform.Position;
            var h = _suctionHoleCenter;
            _rb.AddForce(new Vector3(h.X - p.X, -_affectedGravity, h.Z - p.Z), ForceMode.Force);
        }
    }

    public void ChangeBallCount(OperatorType operatorType, int amount)
    {
        // The ball keeps no count itself; the group applies the operation and is given this ball's
        // transform along with it.
        if (_groupCreator.IsAlive()) _groupCreator.ChangeBallCount(operatorType, amount, Transform);
    }

    public void InitInitials(GroupCreator groupCreator, Transform currentTarget, float followForce)
    {
        _isFollowing = true;
        _groupCreator = groupCreator;
        CurrentTarget = currentTarget;
        FollowForce = followForce;
    }

    /// <summary>Leaves the crowd and is sucked into the hole at <paramref name="holeCenter"/>; gone 2 s later.</summary>
    public void Drop(Vector3 holeCenter, float additionalGravity)
    {
        _isFollowing = false;
        StopDrive();
        _affectedGravity = additionalGravity;
        _suctionHoleCenter = holeCenter;
        _rb.Drag = 0f;
        _rb.Constraints = BodyConstraints.None;
        var layer = Helpers.GetLayer(_ignoreLayer);
        if (layer >= 0) SceneObject.Layer = layer;
        if (_groupCreator.IsAlive()) _groupCreator.RemoveBall(this);
        StartRoutine(Suction(holeCenter, additionalGravity));
        CallLater(DestroyBall, DestroyDelayAfterDrop);
    }

    /// <summary>
    /// Leaves the crowd flying at <paramref name="velocity"/>, under gravity and through everything,
    /// and is gone 2 s later. False when the ball had already left the crowd.
    /// </summary>
    public bool KnockOff(Vector3 velocity)
    {
        if (!LeaveCrowd()) return false;
        _rb.UseGravity = true;
        _rb.Velocity = velocity;
        CallLater(DestroyBall, DestroyDelayAfterDrop);
        return true;
    }

    /// <summary>Leaves the crowd and disappears at once. False when the ball had already left the crowd.</summary>
    public bool TakeAway()
    {
        if (!LeaveCrowd()) return false;
        SceneObject.Destroy();
        return true;
    }

    private bool LeaveCrowd()
    {
        if (!_isFollowing || _isEndGame) return false;
        _isFollowing = false;
        StopDrive();
        _isKnockedOff = true;
        _rb.Drag = 0f;
        _rb.Constraints = BodyConstraints.None;
        var layer = Helpers.GetLayer(_ignoreLayer);
        if (layer >= 0) SceneObject.Layer = layer;
        if (_groupCreator.IsAlive()) _groupCreator.RemoveBall(this);
        return true;
    }

    internal void HandleEmit(float duration) => StartRoutine(Emit(duration));

    internal void HandleSplineChanges(PathCurve sc, float time)
    {
        // The balls keep chasing the leader while it changes paths.
    }

    internal void HandleLevelEnd()
    {
        _isEndGame = true;
        StopDrive();
        _rb.UseGravity = false;
        _rb.CollisionDetection = CollisionDetectionMode.Discrete;
        _rb.IsKinematic = true;
        _rb.Constraints = BodyConstraints.None;
        _movementType = MovementType.Free;
    }

    /// <summary>
    /// The follow step and the ground detection, handed to the physics world as the body's drive: it
    /// applies them at the start of the step, before drag and gravity, as this tick would have (and
    /// holds the ball on the road of the group's lane after it). The drive is made again only when
    /// what it is made of changed.
    /// </summary>
    private void KeepDriveCurrent()
    {
        var target = CurrentTarget!;
        var onGround = _movementType == MovementType.Spline;
        var lane = onGround ? _groupCreator!.Lane : null;
        if (_driving && ReferenceEquals(_drive.Target, target) && _drive.Gain == FollowForce &&
            _drive.AxisWeights.X == _horizontalSupport && _drive.Ground.HasValue == onGround &&
            ReferenceEquals(_drive.Lane, lane) && (!onGround || GroundIsCurrent(_drive.Ground!.Value))) return;
        _drive = new CrowdDrive(target, FollowForce, new Vector3(_horizontalSupport, 1f, 1f))
        {
            Ground = onGround ? GroundDetection() : null,
            Lane = lane,
        };
        _driving = true;
        _rb.Drive = _drive;
    }

    /// <summary>A ray down on the ground layers: the height is 1 above its hit, else the slope offset above the group.</summary>
    private CrowdGroundHold GroundDetection() =>
        new(_groundLayer, GroundRayLength, HeightAboveGround, _groupCreator!.Transform, _additionalSlopeOffset);

    private bool GroundIsCurrent(in CrowdGroundHold hold) =>
        hold.Mask == _groundLayer && ReferenceEquals(hold.FallbackBase, _groupCreator!.Transform) && hold.FallbackOffset == _additionalSlopeOffset;

    /// <summary>Whether the physics world held this ball in <paramref name="lane"/> within the last step.</summary>
    internal bool HeldBy(CrowdLane lane) => _driving && ReferenceEquals(_drive.Lane, lane) && _rb.IsSimulated;

    private void StopDrive()
    {
        if (!_driving) return;
        _driving = false;
        _rb.Drive = null;
    }

    private IEnumerator Suction(Vector3 holeCenter, float additionalGravity)
    {
        // The loop has no exit of its own and pulls on every physics step, unlike OnPhysicsTick
        // not depending on a living target. DestroyBall removes the ball after the delay.
        while (true)
        {
            var p = Transform.Position;
            _rb.AddForce(new Vector3(holeCenter.X - p.X, -additionalGravity, holeCenter.Z - p.Z), ForceMode.VelocityChange);
            yield return WaitPhysicsTick.Instance;
        }
    }

    private IEnumerator Emit(float duration)
    {
        // Each ball rolls for itself, so about 50 of 500 play a burst. The pause after the wait
        // runs for the others too.
        if (Rng.Value < ParticleChance) _particle?.Play();
        yield return new WaitSeconds(duration);
        _particle?.Pause();
    }

    private void DestroyBall() => SceneObject.Destroy();

    /// <summary>The rolling look: spins the visual about the world x axis by the distance covered.</summary>
    internal void Rotate()
    {
        // Accumulates the whole angle in degrees, 50 per unit travelled: a speed of 6 over 0.02 s
        // adds 6 degrees.
        _rotateSpeed += _rb.Velocity.Length() * 50f * Runtime.Time.DeltaTime;
        if (CurrentTarget.IsAlive()) Transform.LookAt(CurrentTarget.Position, Vector3.UnitY);
        // Set after LookAt has turned the parent, and from the total angle rather than a step, so
        // the ball's heading does not build up in the visual's spin.
        if (_visualTransform is not null)
            _visualTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _rotateSpeed * MathF.PI / 180f);
    }
}
