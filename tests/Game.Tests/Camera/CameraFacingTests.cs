
/*
 * Steps small hand-built scenes to check two components that depend on movement and the camera.
 * The speed-line handler is driven by invoking the move-speed signal directly, without running a
 * frame, while the label test runs whole frames and compares directions afterwards.
 */
namespace CrowdRun.Game.Tests.Camera;

public class CameraFacingTests
{
    [Fact]
    public void Speed_lines_play_from_the_threshold_on_as_one_effect_and_stop_below_it()
    {
        using var game = new GameFixture();
        var lines = new SceneObject("Speed Lines").AddComponent<ParticleEffect>();
        new SceneObject("Speed Line Handler").AddComponent<SpeedLineHandler>(h =>
        {
            h._threshold = 10;
            h._speedLines = lines;
        });
        var seen = new List<bool>();
        foreach (var speed in new[] { 9f, 10f, 11f, 9f })
        {
            Actions.OnMoveSpeedChanged!(speed);
            seen.Add(lines.IsPlaying);
        }
        // 9 lies below the threshold of 10, 10 itself already plays, and the last 9 stops the
        // effect. The single play counted over 10 and 11 shows that a speed still above the
        // threshold does not restart it.
        Assert.Equal([false, true, true, false], seen);
        Assert.Equal(1, lines.Plays);
    }

    [Fact]
    public void Label_child_is_turned_back_to_the_camera_every_frame()
    {
        using var game = new GameFixture();
        var cam = new SceneObject("Main Camera").AddComponent<CrowdRun.Engine.Camera>();
        cam.Transform.Position = new Vector3(0, 10, -10);
        var holder = new SceneObject("Counter");
        holder.Transform.Position = new Vector3(0, 0, 10);
        holder.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1.2f, 0, 0);
        var label = new SceneObject("Label");
        label.Transform.SetParent(holder.Transform, keepWorld: false);
        holder.AddComponent<LookatCamera>();

        game.Step();
        // Spoils the label's rotation after the first frame, so a component that turned it only
        // once at the start would fail.
        label.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-2f, 0.5f, 0);
        game.Step();

        var towardsCamera = Vector3.Normalize(cam.Transform.Position - label.Transform.Position);
        Assert.True(Vector3.Dot(label.Transform.Forward, towardsCamera) > 0.999f);
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(1.2f, 0, 0), holder.Transform.Rotation);
    }
}
