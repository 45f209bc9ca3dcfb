/*
 * Tests that a press reaches scene objects through their colliders when there is no canvas. Two
 * unit cubes lie on the camera's central line and a third beside it, each with a component that
 * counts its clicks.
 */
namespace CrowdRun.Engine.Tests.UI;

public sealed class ColliderClickTests
{
    private sealed class Clicks : Component
    {
        public int Count;
        protected internal override void OnClicked() => Count++;
    }

    private static Clicks Target(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        return obj.AddComponent<Clicks>();
    }

    [Fact]
    public void A_press_over_a_collider_clicks_the_nearest_object_under_the_pointer_in_a_scene_without_a_canvas()
    {
        using var fx = new EngineFixture();
        PhysicsWorld.Install(fx.Runtime);
        // From z = -10 the line along +Z meets Near at 0 before Far at 5, while Aside, 3 units to
        // the side, is missed.
        new SceneObject("Camera").AddComponent<Camera>(c => c.IsMain = true).Transform.Position = new Vector3(0, 0, -10);
        var near = Target("Near", Vector3.Zero);
        var far = Target("Far", new Vector3(0, 0, 5));
        var aside = Target("Aside", new Vector3(3, 0, 0));
        fx.Step();

        fx.Input.Press(new Vector2(540, 960)); // the centre of the screen looks along +Z
        fx.Step();
        // The count rises on the press already, with no release needed, unlike a Button click.
        Assert.Equal((1, 0, 0), (near.Count, far.Count, aside.Count));

        fx.Input.Release().Press(new Vector2(10, 10)); // a corner with nothing in it
        fx.Step(2);
        Assert.Equal((1, 0, 0), (near.Count, far.Count, aside.Count));
    }
}
