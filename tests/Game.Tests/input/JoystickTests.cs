/*
 * Tests the touch joystick from the finger on the screen to the vector it yields and the movement
 * made of it. Build lays out a canvas with a touch area, ring and knob, and has to be called
 * inside a scene builder. Some tests drive the stick by scripted pointer input; others write
 * joystickVector directly and check what ZarnUtility and the example component make of it.
 * Positions are compared in screen pixels.
 */
using ZarnGames.InputSystem;

namespace CrowdRun.Game.Tests.Input;

public class JoystickTests
{
    /// <summary>
    /// The middle of a 1080 x 1920 screen is (540, 960); the area sits 480 lower and the ring
    /// another 180, which gives y = 960 - 480 - 180 = 300.
    /// </summary>
    private static readonly Vector2 Rest = new(540, 300);

    /// <summary>A touch area over the lower half of the screen with a ring (first child, 200 high) and a knob.</summary>
    private static JoystickMovement Build()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var area = RectTransform.Create("Joystick", canvas.Transform);
        area.SizeDelta = new Vector2(1080, 960);
        area.AnchoredPosition = new Vector2(0, -480);
        var ring = RectTransform.Create("Ring", area.Transform);
        ring.SizeDelta = new Vector2(200, 200);
        var knob = RectTransform.Create("Knob", ring.Transform);
        knob.SizeDelta = new Vector2(80, 80);
        ring.AnchoredPosition = new Vector2(0, -180); // the resting place, Rest on screen
        // Ring and knob are handed over in the configure callback, as the component has no other
        // way here to learn which objects they are.
        return area.SceneObject.AddComponent<JoystickMovement>(j =>
        {
            j.outerJoystick = ring.SceneObject;
            j.innerJoystick = knob.SceneObject;
        });
    }

    private static Vector2 At(SceneObject? o) => new(o!.Transform.Position.X, o.Transform.Position.Y);

    [Fact]
    public void The_knob_follows_the_finger_within_the_radius_and_everything_returns_to_rest()
    {
        using var game = new GameFixture();
        JoystickMovement stick = null!;
        game.LoadScene(_ => stick = Build());
        game.Step();
        Assert.Same(stick, JoystickMovement.Instance);
        // Half of the ring's 200 pixel height.
        Assert.Equal(100f, stick.Radius);

        var press = new Vector2(300, 500);
        Assert.Equal(Rest, At(stick.outerJoystick));
        game.Input.Press(press);
        game.Step();
        // The whole stick jumps to where the finger lands, so a press alone has no offset and does
        // not count as moving.
        Assert.Equal(press, At(stick.outerJoystick));
        Assert.Equal(press, At(stick.innerJoystick));
        Assert.False(stick.IsMoving);

        game.Input.MoveTo(press + new Vector2(30, 40));
        game.Step();
        // The offset (30, 40) is 50 long, and the vector is its direction, (0.6, 0.8), at full
        // length although the finger is only halfway out. The knob stays under the finger because
        // 50 is within the radius of 100.
        Assert.Equal(new Vector2(0.6f, 0.8f), stick.joystickVector);
        Assert.Equal(press + new Vector2(30, 40), At(stick.innerJoystick));

        // 300 pixels is beyond the radius, so the knob stops 100 from the ring's centre while the
        // vector stays at length 1.
        game.Input.MoveTo(press + new Vector2(-300, 0));
        game.Step();
        Assert.Equal(new Vector2(-1, 0), stick.joystickVector);
        Assert.Equal(press + new Vector2(-100, 0), At(stick.innerJoystick));

        game.Input.MoveTo(press);
        game.Step();
        Assert.Equal(Vector2.Zero, stick.joystickVector);
        Assert.False(stick.IsMoving);

        // The two inputs take a frame each: the first step sees the 5 pixel move, which is enough
        // to count as moving, and the second sees the release.
        game.Input.MoveTo(press + new Vector2(0, 5)).Release();
        game.Step();
        Assert.True(stick.IsMoving);
        game.Step();
        Assert.Equal(Vector2.Zero, stick.joystickVector);
        Assert.Equal(Rest, At(stick.outerJoystick));
        Assert.Equal(Rest, At(stick.innerJoystick));
    }

    [Fact]
    public void The_radius_follows_the_scale_of_the_first_child_and_the_canvas()
    {
        using var game = new GameFixture();
        // Half the width and height the layout is made for, so the canvas scales by 0.5. The size
        // is set and stepped before the scene is built.
        game.Input.ScreenWidth = 540;
        game.Input.ScreenHeight = 960;
        game.Step();
        JoystickMovement stick = null!;
        game.LoadScene(_ =>
        {
            stick = Build();
            stick.Transform.GetChild(0).LocalScale = new Vector3(1.5f);
        });
        game.Step();
        // 100 x 1.5 from the ring's own scale x 0.5 from the canvas = 75.
        Assert.Equal(75f, stick.Radius, 3);
    }

    /// <summary>
    /// Stick up means away from the camera. With the camera turned 90 degrees about y, up becomes
    /// world +x and right becomes world -z. The result carries world x in X and world z in Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    public void Stick_direction_is_relative_to_the_camera_heading(float heading, float sx, float sy, float wx, float wz)
    {
        using var game = new GameFixture();
        JoystickMovement stick = null!;
        Transform player = null!;
        game.LoadScene(_ =>
        {
            stick = Build();
            var eye = new SceneObject("Camera");
            eye.Transform.EulerAngles = new Vector3(0, heading, 0);
            eye.AddComponent<CrowdRun.Engine.Camera>(c => c.IsMain = true);
            player = new SceneObject("Player").Transform;
        });
        game.Step();

        // A stick at rest must not turn the player, since a zero vector has no direction to face.
        stick.joystickVector = Vector2.Zero;
        var still = player.Rotation;
        Assert.Equal(Vector2.Zero, ZarnUtility.ZarnJoystickInput(player, true));
        Assert.Equal(still, player.Rotation);

        stick.joystickVector = new Vector2(sx, sy);
        var result = ZarnUtility.ZarnJoystickInput(player, true);
        Assert.Equal(wx, result.X, 4);
        Assert.Equal(wz, result.Y, 4);
        // The call also turns the player to face the way it is sent, so one call both returns the
        // direction and changes the transform.
        Assert.True(Vector3.Distance(new Vector3(wx, 0, wz), player.Forward) < 1e-4f);
    }

    [Fact]
    public void Joystick_example_drives_its_body_and_a_missing_joystick_is_reported()
    {
        using var game = new GameFixture();
        // An empty scene has no joystick: the call returns zero and logs an error rather than
        // throwing, so callers simply stand still.
        game.LoadScene(_ => { });
        var target = new SceneObject("t").Transform;
        Assert.Equal(Vector2.Zero, ZarnUtility.ZarnJoystickInput(target, true));
        Assert.Contains(ZarnUtility.NoJoystickMessage, game.LogLines.Texts(LogLevel.Error));

        JoystickMovement stick = null!;
        RigidBody body = null!;
        game.LoadScene(_ =>
        {
            stick = Build();
            var obj = new SceneObject("Body");
            // With gravity off, the velocity checked below comes from the example component alone
            // and has no falling part.
            body = obj.AddComponent<RigidBody>(b => b.UseGravity = false);
            obj.AddComponent<PlayerMovementJoystickExample>();
        });
        game.Step();
        stick.joystickVector = new Vector2(0, 1);
        game.Step();
        Assert.True(Vector3.Distance(Vector3.UnitZ, body.Velocity) < 1e-3f);
    }
}
