
/*
 * Checks that SplineManager moves through its list of paths one call at a time and announces each
 * new path, with the travel time, through Actions.OnSplineChanges. The index moves on only when
 * something listens to that signal.
 */
namespace CrowdRun.Game.Tests.Movement;

public class PathSwitchingTests
{
    private static SplineManager ThreePathCourse(PathCurve[] paths)
    {
        var manager = new SceneObject("Paths").AddComponent<SplineManager>(m =>
        {
            m._splineComputers = paths;
            m._timeToTravel = 0.75f;
        });
        return manager;
    }

    [Fact]
    public void Each_ramp_announces_the_next_path_and_a_ramp_past_the_last_announces_nothing()
    {
        using var game = new GameFixture();
        PathCurve[] paths = [.. Enumerable.Range(0, 3).Select(i => LeaderFixture.MakePath($"Path {i}", new Vector3(0, 0, 50 * i), new Vector3(0, 0, 50 * i + 40)))];
        var manager = ThreePathCourse(paths);
        var heard = new List<(PathCurve Path, float Time)>();
        Actions.OnSplineChanges += (sc, time) => heard.Add((sc, time));

        Assert.Same(manager, MonoSingleton<SplineManager>.Instance);
        manager.GetNextSplineComputer();
        manager.GetNextSplineComputer();
        manager.GetNextSplineComputer();

        // The manager starts on path 0, so the first call announces path 1. The third call asks
        // for index 3, one past the last, and only logs a warning.
        Assert.Equal([(paths[1], 0.75f), (paths[2], 0.75f)], heard);
        Assert.Contains(game.LogLines.Texts(LogLevel.Warning), t => t.Contains("has no path 3"));
    }

    [Fact]
    public void Without_a_listener_the_manager_stays_on_its_path()
    {
        using var game = new GameFixture();
        PathCurve[] paths = [.. Enumerable.Range(0, 3).Select(i => LeaderFixture.MakePath($"Path {i}", new Vector3(0, 0, 50 * i), new Vector3(0, 0, 50 * i + 40)))];
        var manager = ThreePathCourse(paths);
        manager.GetNextSplineComputer();
        // Had the unheard call moved the index, the next one would announce path 2 and the later
        // check for path 1 would fail.
        Assert.Equal(0, manager._currentIndex);

        PathCurve? heard = null;
        Actions.OnSplineChanges += (sc, _) => heard = sc;
        manager.GetNextSplineComputer();
        Assert.Same(paths[1], heard);
    }
}
