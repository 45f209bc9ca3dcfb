namespace CrowdRun.Game.Tests.Levels;

/// <summary>The crowd stays on the road, bends included, wherever the built-in player steers it.</summary>
public class RoadEdgeTests
{
    /// <summary>A sample of the shipped levels, one of each kind of road: plain, a ramp, wide bends, narrow, three-gate rows, three ramps.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(31)]
    [InlineData(35)]
    public void Every_ball_of_the_crowd_stays_within_the_road_edges_to_the_course_end(int level)
    {
        using var game = new GameFixture();
        game.Runtime.Input.Source = new AutoplayInput(game.Input, new LevelAutoplayer { PressEndButton = false });
        game.StartGameScene(level);
        var course = game.Find<SplineManager>()._splineComputers;
        var halfRoad = game.Find<PlayerMovementController>()._roadHalfWidth;
        var ended = false;
        Actions.OnLevelEndTrigger += () => ended = true;
        Actions.OnLose += () => ended = true;
        var checkedBalls = 0;
        var worst = 0f;

        for (var frame = 0; frame < 60 * 90 && !ended; frame++)
        {
            game.Step();
            if (ended || frame % 3 != 0) continue; // from the course end on, the figure places the balls
            foreach (var ball in game.Find<PlayerMovementController>().GetComponent<GroupCreator>()!.ActiveBalls)
            {
                if (RoadOffset(course, ball.Transform.Position) is not { } side) continue; // over a gap between paths
                checkedBalls++;
                worst = MathF.Max(worst, MathF.Abs(side) + BallTemplate.Tuning.Radius);
            }
        }

        Assert.True(ended, "the level reached its end");
        Assert.True(checkedBalls > 1000, $"only {checkedBalls} ball positions were on a road");
        Assert.True(worst <= halfRoad + 0.05f, $"a ball reached {worst:0.00} from the middle of a road {halfRoad * 2} wide");
    }

    // The sideways offset of a point from the path it rides on, or null where no road lies under it.
    private static float? RoadOffset(IReadOnlyList<PathCurve> paths, Vector3 point)
    {
        foreach (var path in paths)
        {
            var sample = path.Evaluate(path.Project(point));
            var offset = point - sample.Position;
            if (MathF.Abs(Vector3.Dot(offset, sample.Forward)) > 0.5f) continue; // beyond the path's ends
            if (offset.Y is < 0.5f or > 3f) continue; // not riding this path's road (a ramp lifts it up to 2.6)
            return Vector3.Dot(offset, sample.Right);
        }
        return null;
    }
}
