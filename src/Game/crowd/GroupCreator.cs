using System.Runtime.CompilerServices;

/// <summary>
/// The crowd: spawns the balls that chase this object, applies the gates' arithmetic to their number,
/// keeps the count label over the crowd and declares the level lost when no ball is left.
/// </summary>
public sealed class GroupCreator : Component
{
    private const int TestSpawnCount = 50;
    private const float CounterFollowRate = 20f;
    private const float SpawnHeight = 0.5f;
    private const float SpawnJitter = 0.1f;

    internal TextLabel? _ballCountText;
    internal Transform? _counterParent;
    internal ObjectTemplate? _ballRb;
    internal int _ballCount;
    /// <summary>The most balls a gate may grow the crowd to; a gate that would pass it stops there.</summary>
    internal int _ceiling = int.MaxValue;
    private SceneObject? _createdTransform;
    private readonly List<Ball> _activeBalls = new();
    internal float _rotateSpeed;
    internal float _followForce;
    private bool _hasBall = true;

    // Where new balls go: the spawn rule names a point, the ball takes the nearest free spot around it.
    private readonly SpawnSpots _spots = new();
    private readonly RandomRemoval _removal = new();
    private readonly SpotFeed _feed = new();
    private Vector3[] _wanted = [];
    private bool _spotsCurrent;
    private float _ballDiameter;

    /// <summary>The balls of the crowd in order of addition.</summary>
    public IReadOnlyList<Ball> ActiveBalls => _activeBalls;

    public int Count => _activeBalls.Count;

    /// <summary>The road band its balls are held in while they run the course, when a road keeper gives one.</summary>
    internal CrowdLane? Lane { get; set; }

    /// <summary>About how far the crowd reaches to either side of its middle.</summary>
    public float HalfWidth => CrowdShape.HalfWidth(_activeBalls.Count, _ballDiameter > 0 ? _ballDiameter : 1f);

    protected override void OnCreated()
    {
        CreateInitial(_ballCount);
        _counterParent?.SetParent(null, keepWorld: true);
    }

    protected override void OnFrameTick()
    {
        if (TestKeys.Pressed(Runtime, Key.Space)) CreateInitial(Math.Min(TestSpawnCount, Math.Max(0, _ceiling - _activeBalls.Count)));
        if (TestKeys.Pressed(Runtime, Key.R)) Remove();
        if (_hasBall) FollowCounterParent();
    }

    /// <summary>Applies one gate operation; the balls it adds join the crowd around it, those it takes are picked at random.</summary>
    public void ChangeBallCount(OperatorType operatorType, int amount, Transform targetTransform)
    {
        var before = _activeBalls.Count;
        var operation = GateOperations.Of(operatorType);
        var after = operation.Apply(before, amount);
        if (after > before) after = Math.Min(after, Math.Max(before, _ceiling));
        var change = after - before;
        // An operation whose balls get a container of their own starts one even when it adds none.
        if (operation.OwnContainer) _createdTransform = new SceneObject("Balls");
        if (change < 0) Feedback.OnBallsTaken?.Invoke(operation.TakerName(amount), -change);
        if (change > 0) AddAroundCrowd(change, targetTransform);
        if (change < 0) RemoveRandom(-change);
        ReportCountChange(before);
    }

    /// <summary>
    /// Takes a dropped ball out of the crowd without destroying it. A ball that is not (or no longer)
    /// listed changes nothing, but the label is still refreshed and an empty crowd still loses.
    /// </summary>
    public void RemoveBall(Ball ball)
    {
        var index = _activeBalls.FindIndex(b => ReferenceEquals(b, ball));
        if (index >= 0) _activeBalls.RemoveAt(index);
        UpdateText();
        if (index >= 0) Feedback.OnCrowdCountChanged?.Invoke(_activeBalls.Count + 1, _activeBalls.Count);
        CheckCondition();
    }

    private void FollowCounterParent()
    {
        if (_activeBalls.Count == 0 || _counterParent is null) return;
        var sum = Vector3.Zero;
        foreach (var ball in _activeBalls) sum += ball.Transform.Position;
        var centre = sum / _activeBalls.Count;
        var t = Math.Clamp(CounterFollowRate * Runtime.Time.DeltaTime, 0f, 1f);
        var p = _counterParent.Position;
        _counterParent.Position = p + (centre - p) * t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CreateInitial(int spawnCount)
    {
        _createdTransform = new SceneObject("Balls");
        _spotsCurrent = false;
        for (var i = 0; i < spawnCount; i++)
        {
            Vector3 p;
            if (_activeBalls.Count == 0)
            {
                var c = Rng.InsideUnitCircle;
                p = Transform.Position + new Vector3(c.X, 0f, c.Y);
            }
            else
            {
                // The upper bound is excluded, so the newest ball is never a spawn point while there are two or more.
                p = _activeBalls[Rng.Range(0, _activeBalls.Count - 1)].Transform.Position;
            }
            AddBall(new Vector3(p.X, SpawnHeight, p.Z));
        }
    }

    /// <summary>
    /// Adds <paramref name="count"/> balls spread over the ground the grown crowd will cover, each on
    /// the free spot nearest a random point of it, and moving as the crowd moves: the crowd grows in
    /// place at once instead of trailing a line of new balls that start at rest.
    /// </summary>
    // Called once a gate over thousands of balls, it would run its loop in the runtime's quick first
    // code for the first few dozen gates of a run: compiled optimised from the start instead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddAroundCrowd(int count, Transform touching)
    {
        _spotsCurrent = false;
        var (centre, velocity) = _activeBalls.Count > 0 ? CrowdMotion() : (touching.Position, Vector3.Zero);
        var reach = MathF.Max(0f, CrowdShape.HalfWidth(_activeBalls.Count + count, BallDiameterOrOne) - BallDiameterOrOne / 2);
        var spots = CurrentSpots();
        if (spots is null)
        {
            // No ball has shown its size yet: the first clone measures it, so each ball finds its own spot.
            for (var i = 0; i < count; i++)
            {
                var c = Rng.InsideUnitCircle * reach;
                AddBall(centre + new Vector3(c.X, 0f, c.Y), velocity);
            }
            return;
        }
        spots.Expect(count);
        var wanted = WantedAround(centre, reach, count);
        _feed.Start(spots, wanted, count);
        try
        {
            for (var i = 0; i < count; i++) AddFoundBall(_feed.Take(i), velocity);
        }
        finally
        {
            _feed.Finish();
        }
        UpdateText();
    }

    /// <summary>
    /// The points the next <paramref name="count"/> balls aim for: a random point of the grown crowd's
    /// ground each, plus the small jitter, drawn in the order the balls are added.
    /// </summary>
    private Vector3[] WantedAround(Vector3 centre, float reach, int count)
    {
        if (_wanted.Length < count) _wanted = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var c = Rng.InsideUnitCircle * reach;
            _wanted[i] = Jittered(centre + new Vector3(c.X, 0f, c.Y));
        }
        return _wanted;
    }

    private static Vector3 Jittered(Vector3 targetPosition)
    {
        var c = Rng.InsideUnitCircle;
        return new Vector3(targetPosition.X + SpawnJitter * c.X, targetPosition.Y, targetPosition.Z + SpawnJitter * c.Y);
    }

    /// <summary>Clones a ball on a spot already found and taken for it, moving at <paramref name="velocity"/>.</summary>
    private void AddFoundBall(Vector3 position, Vector3 velocity)
    {
        var ball = CloneBall(position);
        if (velocity != Vector3.Zero) ball.Body.Velocity = velocity;
        ball.InitInitials(this, Transform, _followForce);
        _activeBalls.Add(ball);
    }

    private Ball CloneBall(Vector3 position)
    {
        var template = _ballRb ?? throw new InvalidOperationException($"{this}: no ball template is set");
        var clone = template.Clone(position, Quaternion.Identity, _createdTransform!.Transform);
        return clone.GetComponent<Ball>()
               ?? throw new InvalidOperationException($"{this}: ball template '{template.Name}' has no Ball");
    }

    /// <summary>The middle of the crowd and its mean velocity across the ground.</summary>
    private (Vector3 Centre, Vector3 Velocity) CrowdMotion()
    {
        var position = Vector3.Zero;
        var velocity = Vector3.Zero;
        foreach (var ball in _activeBalls)
        {
            position += ball.Transform.Position;
            velocity += ball.Body.Velocity;
        }
        velocity /= _activeBalls.Count;
        return (position / _activeBalls.Count, velocity with { Y = 0 });
    }

    private float BallDiameterOrOne => _ballDiameter > 0 ? _ballDiameter : 1f;

    /// <summary>
    /// Clones a ball at the nearest free spot around <paramref name="targetPosition"/> (plus the small
    /// jitter). Balls stacked within a fraction of a diameter would all touch each other, and the
    /// physics step's cost grows with the square of such a pile.
    /// </summary>
    private void AddBall(Vector3 targetPosition, Vector3 velocity = default)
    {
        var wanted = Jittered(targetPosition);
        var spots = CurrentSpots();
        var position = spots?.NearestFree(wanted) ?? wanted;
        var ball = CloneBall(position);
        if (spots is null && MeasureDiameter(ball.SceneObject) && CurrentSpots() is { } first)
        {
            position = first.NearestFree(wanted);
            ball.Transform.Position = position;
        }
        CurrentSpots()?.Add(position);
        if (velocity != Vector3.Zero) ball.Body.Velocity = velocity;
        ball.InitInitials(this, Transform, _followForce);
        _activeBalls.Add(ball);
        UpdateText();
    }

    /// <summary>
    /// The free-spot grid with the crowd as it stands now; rebuilt once per gate operation or spawn,
    /// since the balls move between them. Null until a ball has shown its size.
    /// </summary>
    private SpawnSpots? CurrentSpots()
    {
        if (_ballDiameter <= 0) return null;
        if (_spotsCurrent) return _spots;
        _spots.Reset(_ballDiameter, _activeBalls.Count);
        foreach (var ball in _activeBalls) _spots.Add(ball.Transform.Position);
        _spotsCurrent = true;
        return _spots;
    }

    /// <summary>Reads the ball size off a fresh clone of the template; false when it has no sphere to keep apart.</summary>
    private bool MeasureDiameter(SceneObject clone)
    {
        if (clone.GetComponent<SphereCollider>() is not { } sphere) return false;
        var scale = clone.Transform.LossyScale;
        _ballDiameter = 2f * sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return _ballDiameter > 0;
    }

    private void Remove()
    {
        if (_activeBalls.Count == 0) return;
        var k = Rng.Range(0, _activeBalls.Count);
        var ball = _activeBalls[k];
        _activeBalls.RemoveAt(k);
        ball.SceneObject.Destroy();
        UpdateText();
        CheckCondition();
    }

    /// <summary>
    /// As <paramref name="count"/> calls of <see cref="Remove"/>: the same balls go, in the same order,
    /// and the lose check runs once the crowd is empty.
    /// </summary>
    private void RemoveRandom(int count)
    {
        _removal.Take(_activeBalls, count, left => Rng.Range(0, left), ball => ball.SceneObject.Destroy());
        UpdateText();
        CheckCondition();
    }

    private void ReportCountChange(int before)
    {
        if (_activeBalls.Count != before) Feedback.OnCrowdCountChanged?.Invoke(before, _activeBalls.Count);
    }

    private void UpdateText()
    {
        if (_ballCountText is not null) _ballCountText.Text = CountText(_activeBalls.Count);
    }

    private void CheckCondition()
    {
        if (_activeBalls.Count != 0) return;
        _hasBall = false;
        Actions.OnLose?.Invoke();
    }

    // A gate can add or remove thousands of balls in one go; counts up to a few thousand reuse their text.
    private static readonly string[] CachedCounts = new string[4096];

    private static string CountText(int count)
    {
        if ((uint)count >= CachedCounts.Length) return count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return CachedCounts[count] ??= count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
