/*
 * Flies a formed figure of twenty balls through the default end zone and checks what becomes of
 * its first structure. The leader is moved by hand and the figure follows as its child, so the
 * balls meet the voxels without a course or any input.
 */
using CrowdRun.Game.Tests.Crowd;

namespace CrowdRun.Game.Tests.Endgame;

public sealed class EndZoneTests : IDisposable
{
    private const float FlightSpeed = 9f;
    private readonly CrowdFixture _crowd = new(ballCount: 20, road: false);

    public void Dispose() => _crowd.Dispose();

    [Fact]
    public void The_figure_flying_on_with_the_leader_bursts_the_structures_and_the_shredder_takes_the_pieces()
    {
        var zone = EndZoneBuilder.Build(new EndZoneSettings(Vector3.Zero), _crowd.Leader.Transform);
        _crowd.Step();
        var first = zone.Structures[0].SceneObject.GetComponentsInChildren<Voxel>();
        Assert.NotEmpty(first);
        Assert.All(first, v => Assert.True(v.IsResting));

        Actions.OnLevelEndTrigger?.Invoke();
        // At speed 9 this covers 22.5 units, enough to reach the first structure; the later 2
        // seconds add 18 and give loose pieces time to reach the shredder.
        Fly(seconds: 2.5f);

        Assert.Contains(first, v => v.HasExploded);
        Assert.Contains(first, v => v.IsResting); // only where the balls went through
        Assert.All(_crowd.Balls, b => Assert.Equal(zone.Figure.Transform, b.Transform.Parent));

        Fly(seconds: 2f);
        Assert.Contains(first, v => !v.SceneObject.ActiveSelf);
    }

    // The leader's free flight without a joystick: straight on along world +Z.
    private void Fly(float seconds)
    {
        for (var t = 0f; t < seconds; t += _crowd.Host.FrameTime)
        {
            _crowd.Leader.Transform.Position += new Vector3(0, 0, FlightSpeed * _crowd.Host.FrameTime);
            _crowd.Step();
        }
    }
}
