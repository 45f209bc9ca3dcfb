/// <summary>
/// Carries the gameplay signals to every enabled ball. The hub is subscribed once for all balls, in
/// the order spline change, level end, particle burst, instead of once per ball: a multicast
/// subscription copies the whole list, and a x10 gate on a big crowd would copy it thousands of times
/// in one frame. Each ball keeps its own slot in the list, so joining and leaving need no lookup
/// (hashing thousands of fresh objects was a third of a big gate's clone cost).
/// </summary>
internal static class BallSignals
{
    private static readonly List<Ball> Balls = new();
    private static Runtime? _runtime;

    private static readonly Action<PathCurve, float> SplineChanges = RaiseSplineChanges;
    private static readonly Action LevelEnd = RaiseLevelEnd;
    private static readonly Action<float> Emit = RaiseEmit;

    public static int Count => Balls.Count;

    public static void Subscribe(Ball ball)
    {
        if (!ReferenceEquals(_runtime, ball.Runtime)) StartOver(ball.Runtime);
        if (ball._signalSlot >= 0) return;
        if (Balls.Count == 0) SetHubSubscription(true);
        ball._signalSlot = Balls.Count;
        Balls.Add(ball);
    }

    public static void Unsubscribe(Ball ball)
    {
        var slot = ball._signalSlot;
        if (!ReferenceEquals(_runtime, ball.Runtime) || slot < 0) return;
        ball._signalSlot = -1;
        var last = Balls.Count - 1;
        if (slot != last)
        {
            Balls[slot] = Balls[last];
            Balls[slot]._signalSlot = slot;
        }
        Balls.RemoveAt(last);
        if (Balls.Count == 0) SetHubSubscription(false);
    }

    // Balls left behind by an earlier runtime (a test, a restarted game) are forgotten.
    private static void StartOver(Runtime runtime)
    {
        _runtime = runtime;
        foreach (var ball in Balls) ball._signalSlot = -1;
        Balls.Clear();
        SetHubSubscription(false);
    }

    private static void SetHubSubscription(bool subscribed)
    {
        Actions.OnSplineChanges -= SplineChanges;
        Actions.OnLevelEndTrigger -= LevelEnd;
        Actions.OnEmitParticle -= Emit;
        if (!subscribed) return;
        Actions.OnSplineChanges += SplineChanges;
        Actions.OnLevelEndTrigger += LevelEnd;
        Actions.OnEmitParticle += Emit;
    }

    // A raise reaches the balls enabled when it starts; handlers neither enable nor disable balls.
    private static void RaiseSplineChanges(PathCurve sc, float time)
    {
        for (var i = Balls.Count - 1; i >= 0; i--) Balls[i].HandleSplineChanges(sc, time);
    }

    private static void RaiseLevelEnd()
    {
        for (var i = Balls.Count - 1; i >= 0; i--) Balls[i].HandleLevelEnd();
    }

    private static void RaiseEmit(float duration)
    {
        for (var i = Balls.Count - 1; i >= 0; i--) Balls[i].HandleEmit(duration);
    }
}
