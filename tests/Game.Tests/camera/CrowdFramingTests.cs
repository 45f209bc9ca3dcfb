/*
 * Measures how the camera frames crowds of different sizes by projecting world points to screen
 * pixels. Course loads the demo course without gates, holes or slowing and starts it, and GrowTo
 * adds balls through a test key. The tests let the view settle after growing the crowd, then check
 * its distance, that balls and count label are on screen, how large the label reads, and the
 * camera's height during a ramp.
 */
namespace CrowdRun.Game.Tests.Camera;

/// <summary>The play, level-end and figure views framing the crowd, measured with the engine's own projection.</summary>
public class CrowdFramingTests
{
    private sealed class Course : IDisposable
    {
        public Course()
        {
            // Gates and holes would change the crowd behind the test's back, and with a speed
            // reduction the leader would slow to a stop for lack of boosts.
            var layout = DemoCourse.Layout with
            {
                Gates = [],
                Holes = [],
                Tuning = DemoCourse.Layout.Tuning with { SpeedReduction = 0 },
            };
            Game.EnableTestKeys();
            Game.LoadScene(_ => Parts = CourseBuilder.Build(layout), "Course");
            Game.Step();
            EventManager.GameStartEvent(); // a course scene has no pre-game screen of its own
            Game.Step();
        }

        public GameFixture Game { get; } = new();
        public CourseParts Parts { get; private set; } = null!;
        public GroupCreator Crowd => Parts.Leader.GetComponent<GroupCreator>()!;
        public CrowdFraming PlayFraming => Parts.CameraRig._mainCam!.GetComponent<CrowdFraming>()!;

        /// <summary>
        /// Grows the crowd and never shrinks it, so one course must be taken through rising counts.
        /// It relies on the test keys enabled in the constructor, and may end above the count if a
        /// key press adds several balls.
        /// </summary>
        public void GrowTo(int count)
        {
            while (Crowd.Count < count)
            {
                Game.Input.KeyPress(Key.Space);
                Game.Step(3);
            }
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>Every ball and the count label of the crowd as the main camera sees them, in screen pixels.</summary>
    private static void AssertWholeCrowdOnScreen(GameFixture game, GroupCreator crowd, string when)
    {
        var camera = Engine.Camera.Main!;
        var width = game.Input.ScreenWidth;
        var height = game.Input.ScreenHeight;
        var points = crowd.ActiveBalls.Select(b => b.Transform.Position).Append(crowd._ballCountText!.Transform.Position);
        foreach (var point in points)
        {
            var p = camera.WorldToScreenPoint(point);
            // Z is the depth in front of the camera. It must be checked too, because a point
            // behind the camera can still project to coordinates within the screen.
            Assert.True(p.Z > 0 && p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height,
                $"{when}: {point} is at {p} on a {width}x{height} screen");
        }
    }

    [Fact]
    public void The_view_pulls_back_about_with_the_square_root_of_the_count_and_keeps_every_ball_on_screen()
    {
        using var course = new Course();
        var distances = new List<float>();
        foreach (var count in new[] { 8, 100, 400, 1000 })
        {
            course.GrowTo(count);
            course.Game.RunSeconds(2.5f);
            distances.Add(course.PlayFraming.Distance);
            AssertWholeCrowdOnScreen(course.Game, course.Crowd, $"{course.Crowd.Count} balls");
        }

        for (var i = 1; i < distances.Count; i++)
            Assert.True(distances[i] > distances[i - 1] * 1.1f, $"distances {string.Join(", ", distances)}");
        var growth = distances[3] / distances[1];
        Assert.InRange(growth, 2f, 4.5f); // ten times the balls: about sqrt(10) the distance
    }

    [Fact]
    public void A_thousand_balls_at_the_side_limit_stay_on_screen_with_their_count()
    {
        using var course = new Course();
        course.GrowTo(1000);
        var input = course.Game.Input;
        input.Drag(new Vector2(540, 600), new Vector2(1080, 600), 40);
        course.Game.RunSeconds(3f);

        // Makes sure the drag really brought the leader to the side, as the framing checks below
        // would prove little in mid-road.
        Assert.True(course.Parts.Leader._horizontalPosition > course.Parts.Leader.SideLimit * 0.9f);
        AssertWholeCrowdOnScreen(course.Game, course.Crowd, "at the side limit");
        var label = course.Crowd._ballCountText!;
        var camera = Engine.Camera.Main!;
        var depth = camera.WorldToScreenPoint(label.Transform.Position).Z;
        // Divides the label's world height by the height visible at its depth; PI / 360 halves the
        // field of view and turns it into radians. With 60 degrees and a depth of 20 the view is
        // about 23.1 units high, so a label of 1 unit takes 4.3% and passes.
        var shareOfScreen = label.FontSize * label.Transform.LossyScale.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * depth);
        Assert.True(shareOfScreen >= 0.04f, $"the count reads {shareOfScreen:P1} of the screen high");
    }

    [Fact]
    public void During_a_ramp_hand_over_the_view_keeps_its_height_over_the_road_it_flies_to()
    {
        using var course = new Course();
        PathCurve? next = null;
        // Keeps the first path handed over, even if a later ramp raises the event again.
        Actions.OnSplineChanges += (sc, _) => next ??= sc;
        course.Game.StepUntil(() => next is not null, maxFrames: 60 * 20, what: "the first ramp");

        var designedHeight = course.PlayFraming._baseOffset.Y;
        var road = next!.GetPointPosition(0).Y;
        var lowest = float.MaxValue;
        // Follows the camera for 80 frames from the hand-over and keeps its lowest height over the
        // next road's start, so a brief dip in the middle of the flight is caught as well.
        for (var frame = 0; frame < 80; frame++)
        {
            course.Game.Step();
            lowest = MathF.Min(lowest, Engine.Camera.Main!.Transform.Position.Y - road);
        }
        Assert.True(lowest >= designedHeight - 0.2f, $"the view came down to {lowest} over the next road");
    }
}
