
/*
 * Checks that LookatCamera, placed on a holder, turns the holder's child towards the main camera
 * on each step and leaves the holder's own rotation alone.
 */
namespace CrowdRun.Game.Tests.Camera;

public class CameraFacingTests
{
    [Fact]
    public void Label_child_is_turned_back_to_the_camera_every_frame()
    {
        using var game = new GameFixture();
        var cam = new SceneObject("Main Camera").AddComponent<CrowdRun.Engine.Camera>(c => c.IsMain = true);
        cam.Transform.Position = new Vector3(0, 10, -10);
        var holder = new SceneObject("Counter");
        holder.Transform.Position = new Vector3(0, 0, 10);
        holder.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1.2f, 0, 0);
        var label = new SceneObject("Label");
        label.Transform.SetParent(holder.Transform, keepWorld: false);
        holder.AddComponent<LookatCamera>();

        game.Step();
        // Knocks the label out of line after the first step, so a component that turned it just
        // once would fail here.
        label.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-2f, 0.5f, 0);
        game.Step();

        var towardsCamera = Vector3.Normalize(cam.Transform.Position - label.Transform.Position);
        // A dot product of 0.999 allows about 2.6 degrees between the label's forward axis and the
        // camera direction.
        Assert.True(Vector3.Dot(label.Transform.Forward, towardsCamera) > 0.999f);
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(1.2f, 0, 0), holder.Transform.Rotation);
    }
}
