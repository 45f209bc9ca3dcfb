/// <summary>
/// Carries the gameplay signals to every enabled ball of a run. The hub is subscribed once for all
/// balls, in the order spline change, level end, particle burst, instead of once per ball: a multicast
/// subscription copies the whole list, and a x10 gate on a big crowd would copy it thousands of times
/// in one frame. Each ball keeps its own slot in the list, so joining and leaving need no lookup
/// (hashing thousands of fresh objects was a third of a big gate's clone cost).
/// </summary>
internal sealed class BallSignals
{
    private readonly List<Ball> _balls = new();
    private readonly Action<PathCurve, float> _splineChanges;
    private readonly Action _levelEnd;
    private readonly Action<float> _emit;

    public BallSignals()
    {
        _splineChanges = RaiseSplineChanges;
        _levelEnd = RaiseLevelEnd;
        _emit = RaiseEmit;
    }

    public int Count => _balls.Count;

    /// <summary>The ball hears the hubs of its own run from now on.</summary>
    public static void Subscribe(Ball ball) => GameRunState.Of(ball.Runtime).Balls.Join(ball);

    public static void Unsubscribe(Ball ball) => GameRunState.Of(ball.Runtime).Balls.Leave(ball);

    private void Join(Ball ball)
    {
        if (ball._signalSlot >= 0) return;
        if (_balls.Count == 0) SetHubSubscription(ball.Runtime, true);
        ball._signalSlot = _balls.Count;
        _balls.Add(ball);
    }

    private void Leave(Ball ball)
    {
        var slot = ball._signalSlot;
        if (slot < 0) return;
        ball._signalSlot = -1;
        var last = _balls.Count - 1;
        if (slot != last)
        {
            _balls[slot] = _balls[last];
            _balls[slot]._signalSlot = slot;
        }
        _balls.RemoveAt(last);
        if (_balls.Count == 0) SetHubSubscription(ball.Runtime, false);
    }

    private void SetHubSubscription(Runtime runtime, bool subscribed)
    {
        var actions = GameRunState.Of(runtime).Actions;
        actions.OnSplineChanges -= _splineChanges;
        actions.OnLevelEndTrigger -= _levelEnd;
        actions.OnEmitParticle -= _emit;
        if (!subscribed) return;
        actions.OnSplineChanges += _splineChanges;
        actions.OnLevelEndTrigger += _levelEnd;
        actions.OnEmitParticle += _emit;
    }

    // A raise reaches the balls enabled when it starts; handlers neither enable nor disable balls.
    private void RaiseSplineChanges(PathCurve sc, float time)
    {
        for (var i = _balls.Count - 1; i >= 0; i--) _balls[i].HandleSplineChanges(sc, time);
    }

    private void RaiseLevelEnd()
    {
        for (var i = _balls.Count - 1; i >= 0; i--) _balls[i].HandleLevelEnd();
    }

    private void RaiseEmit(float duration)
    {
        for (var i = _balls.Count - 1; i >= 0; i--) _balls[i].HandleEmit(duration);
    }
}
