using System.Collections;

/// <summary>
/// Holds the crowd's balls within the edges of the road under the leader's path. After every physics
/// step, a ball whose sphere reaches past an edge is put back against it and loses its outward speed,
/// as at a wall; balls past either end of the path (over the gap before the next one) are left alone.
/// During a hand-over the crowd is still on the old road, so the keeper holds it there until the
/// leader runs on the new one. The physics world holds the balls whose drive names the keeper's lane
/// within the step; the keeper itself holds the others (balls that joined the crowd since).
/// </summary>
public sealed class RoadKeeper : Component
{
    internal GroupCreator? _group;
    internal PathFollower? _follower;
    internal float _roadHalfWidth;
    internal float _ballRadius;

    private readonly CrowdLane _lane = new();

    protected override void OnFirstFrame()
    {
        if (_group.IsAlive()) _group.Lane = _lane;
        StartRoutine(AfterEveryStep());
    }

    protected override void OnPhysicsTick() => TrackRoad();

    protected override void OnDisabled() => _lane.Release();

    private IEnumerator AfterEveryStep()
    {
        while (true)
        {
            yield return WaitPhysicsTick.Instance;
            if (_lane.Path is not null && _group.IsAlive()) HoldNewBalls(_group.ActiveBalls);
        }
    }

    // The road the crowd runs on is the leader's path while the leader follows it.
    private void TrackRoad()
    {
        if (_follower is not { Follow: true, Path: { } path } || !path.IsAlive() || path.Length <= 0) return;
        _lane.Follow(path, path.Evaluate(_follower.Percent), _roadHalfWidth - _ballRadius, _ballRadius);
    }

    private void HoldNewBalls(IReadOnlyList<Ball> balls)
    {
        foreach (var ball in balls)
        {
            if (ball.MovementType != MovementType.Spline || ball.HeldBy(_lane)) continue;
            var position = ball.Transform.Position;
            var body = ball.Body;
            var velocity = body.Velocity;
            if (!_lane.Hold(ref position, ref velocity)) continue;
            ball.Transform.Position = position;
            body.Velocity = velocity;
        }
    }
}
