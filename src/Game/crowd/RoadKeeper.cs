using System.Collections;

/// <summary>
/// Holds the crowd's balls within the edges of the road under the leader's path. After every physics
/// step, a ball whose sphere reaches past an edge is put back against it and loses its outward speed,
/// as at a wall; balls past either end of the path (over the gap before the next one) are left alone.
/// During a hand-over the crowd is still on the old road, so the keeper holds it there until the
/// leader runs on the new one.
/// </summary>
public sealed class RoadKeeper : Component
{
    internal GroupCreator? _group;
    internal PathFollower? _follower;
    internal float _roadHalfWidth;
    internal float _ballRadius;

    private PathCurve? _road;
    private PathSample _leaderSample;

    protected override void OnFirstFrame() => StartRoutine(AfterEveryStep());

    private IEnumerator AfterEveryStep()
    {
        while (true)
        {
            yield return WaitPhysicsTick.Instance;
            TrackRoad();
            if (_road is not null && _group.IsAlive()) HoldBalls(_road, _group.ActiveBalls);
        }
    }

    // The road the crowd runs on is the leader's path while the leader follows it.
    private void TrackRoad()
    {
        if (_follower is not { Follow: true, Path: { } path } || !path.IsAlive() || path.Length <= 0) return;
        _road = path;
        _leaderSample = path.Evaluate(_follower.Percent);
    }

    private void HoldBalls(PathCurve road, IReadOnlyList<Ball> balls)
    {
        var edge = _roadHalfWidth - _ballRadius;
        foreach (var ball in balls)
        {
            if (ball.MovementType != MovementType.Spline) continue;
            var position = ball.Transform.Position;
            var along = _leaderSample.Percent * road.Length + Vector3.Dot(position - _leaderSample.Position, _leaderSample.Forward);
            // A ball that has landed with part of it on the road is held too.
            if (along < -_ballRadius || along > road.Length + _ballRadius) continue;
            var sample = road.Evaluate(along / road.Length);
            var side = Vector3.Dot(position - sample.Position, sample.Right);
            if (MathF.Abs(side) <= edge) continue;
            var outward = sample.Right * MathF.Sign(side);
            ball.Transform.Position = position - outward * (MathF.Abs(side) - edge);
            var body = ball.Body;
            var outwardSpeed = Vector3.Dot(body.Velocity, outward);
            if (outwardSpeed > 0) body.Velocity -= outward * outwardSpeed;
        }
    }
}
