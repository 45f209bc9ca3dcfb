/*
 * Checks which camera counts as the main one and how a camera maps between world and screen. The
 * cameras are made directly in the fixture's scene and queried without stepping a frame. Expected
 * screen values assume 1080 by 1920 pixels, with y growing upward and z holding the distance in
 * front of the camera.
 */
namespace CrowdRun.Engine.Tests.Cameras;

public class CameraTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    private static Camera MakeCamera(string name, bool main = false, float fieldOfView = 90f) =>
        new SceneObject(name).AddComponent<Camera>(c =>
        {
            c.IsMain = main;
            c.FieldOfView = fieldOfView;
        });

    [Fact]
    public void The_main_camera_is_the_marked_one_else_the_first_running_one()
    {
        Assert.Null(Camera.Main);
        var first = MakeCamera("First");
        var marked = MakeCamera("Marked", main: true);
        Assert.Same(marked, Camera.Main);
        // Two ways to stop running are covered: here the object is deactivated, further down the
        // component is disabled. The mark does not help a camera that is not running.
        marked.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(0f, 0f)]
    [InlineData(1080f, 1920f)]
    [InlineData(100f, 1500f)]
    public void Screen_points_and_rays_agree_for_a_turned_camera(float x, float y)
    {
        var camera = MakeCamera("Main", main: true, fieldOfView: 60f);
        camera.Transform.Position = new Vector3(3, 8, -12);
        camera.Transform.EulerAngles = new Vector3(25, 40, 0);

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Round trip: a point 20 units along the ray has to project back to the pixel the ray came
        // from, within one decimal.
        var screen = camera.WorldToScreenPoint(ray.GetPoint(20f));
        Assert.Equal(x, screen.X, 1);
        Assert.Equal(y, screen.Y, 1);
        Assert.True(screen.Z > 0);
    }

    [Fact]
    public void Screen_edges_match_the_field_of_view_and_the_window_shape()
    {
        var camera = MakeCamera("Main", fieldOfView: 90f);
        // A vertical field of view of 90 degrees has tan 45 = 1, so at depth 5 the view reaches 5
        // units up, to y 1920. Sideways it reaches 5 times 0.5625 = 2.8125 units, to x 1080.
        var aspect = 1080f / 1920f;
        VectorAssert.Near(new Vector3(540, 960, 5), camera.WorldToScreenPoint(new Vector3(0, 0, 5)));
        VectorAssert.Near(new Vector3(540, 1920, 5), camera.WorldToScreenPoint(new Vector3(0, 5, 5)), 0.01f);
        VectorAssert.Near(new Vector3(1080, 960, 5), camera.WorldToScreenPoint(new Vector3(5 * aspect, 0, 5)), 0.01f);
        VectorAssert.Near(Vector3.UnitZ, camera.ScreenPointToRay(new Vector2(540, 960)).Direction, 1e-5f);

        var view = camera.ViewMatrix;
        VectorAssert.Near(new Vector3(0, 0, 5), Vector3.Transform(new Vector3(0, 0, 5), view));
        // A point on the near plane has to come out at depth 0 after the division by w.
        var clip = Vector4.Transform(new Vector4(0, 0, camera.NearClip, 1), view * camera.ProjectionMatrix);
        Assert.Equal(0f, clip.Z / clip.W, 4);
    }
}
