
/*
 * Checks that SpeedLineHandler starts its particle effect when the speed reaches the threshold,
 * keeps it running at higher speeds and stops it below. The test raises four speeds in turn, steps
 * ten frames after each and compares the recorded states.
 */
namespace CrowdRun.Game.Tests.Camera;

public class SpeedLineTests
{
    [Fact]
    public void Speed_lines_play_from_the_threshold_on_as_one_effect_and_stop_below_it()
    {
        using var game = new GameFixture();
        var lines = new SceneObject("Speed Lines").AddComponent<ParticleEffect>(e =>
        {
            // The effect must not start by itself, or the first reading would not be empty.
            e.PlayOnEnable = false;
            e.EmissionRate = 60;
            // Two seconds outlast the 40 frames of the whole test, so no particle dies and the
            // counts can be compared directly.
            e.LifetimeMin = e.LifetimeMax = 2;
        });
        new SceneObject("Speed Line Handler").AddComponent<SpeedLineHandler>(h =>
        {
            h._threshold = 10;
            h._speedLines = lines;
        });
        var seen = new List<(bool Emitting, int Particles)>();
        foreach (var speed in new[] { 9f, 10f, 11f, 9f })
        {
            Actions.OnMoveSpeedChanged!(speed);
            game.Step(10);
            seen.Add((lines.IsEmitting, lines.ParticleCount));
        }
        Assert.Equal([false, true, true, false], seen.Select(s => s.Emitting));
        Assert.Equal(0, seen[0].Particles);
        Assert.True(seen[2].Particles > seen[1].Particles, "the effect went on rather than starting over");
        Assert.Equal(seen[2].Particles, seen[3].Particles); // stopped emitting; the lines in flight live on
    }
}
