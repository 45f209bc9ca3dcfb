/// <summary>The objects of a built course that the rest of a game scene and the tests reach for.</summary>
public sealed record CourseParts(
    SceneObject Root,
    IReadOnlyList<PathCurve> Paths,
    SplineManager SplineManager,
    PlayerMovementController Leader,
    CameraSystem CameraRig,
    InputManager Input,
    OnScreenJoystick Joystick);

/// <summary>
/// Assembles a playable course from a <see cref="CourseLayout"/>: the drag input, the joystick, the
/// paths and their manager, a road under every path, the gates, holes, ramps and course-end
/// triggers, the leader with its crowd, and the camera rig. A layout with a fault is refused whole.
/// </summary>
public static class CourseBuilder
{
    /// <summary>
    /// Together with the lip margin this puts a ramp's foot 8 units before the end of its path: 5
    /// for the ramp itself and 3 between its lip and the end.
    /// </summary>
    private const float RampLength = 5f;
    private const float RampLipBeforeEnd = 3f;

    /// <summary>
    /// Turns the layout into scene objects in dependency order: paths come before whatever is
    /// placed by a fraction of their length, and the leader comes before the obstacles and the
    /// camera rig that take its transform. The input manager, joystick and spline manager are
    /// created without being put under the course root here, so they are reached through the
    /// returned parts.
    /// </summary>
    public static CourseParts Build(CourseLayout layout)
    {
        // Runs before any object is created, so a refused layout leaves no half-built course
        // behind. The code below also relies on it: paths[0] and the path index of each place are
        // used without further checks.
        CourseLayoutCheck.ThrowIfInvalid(layout);
        // Layer names and collision rules are set before the first collider is built, so objects
        // are not created under the rules of an unconfigured world.
        CourseLayers.Configure();
        var tuning = layout.Tuning;
        var root = new SceneObject("Course");

        var input = new SceneObject("Input Manager").AddComponent<InputManager>();
        var joystick = JoystickBuilder.Build();
        var paths = BuildPaths(layout, root);
        var splineManager = new SceneObject("Spline Manager").AddComponent<SplineManager>(m =>
        {
            m._splineComputers = [.. paths];
            m._timeToTravel = tuning.TimeToTravel;
        });

        // Only the first path gets a run-up; the loop after it gives each path, including this
        // one, its own road.
        RoadBuilder.BuildRunUp(paths[0], tuning.RoadWidth, root.Transform);
        foreach (var path in paths) RoadBuilder.Build(path, tuning.RoadWidth, root.Transform);
        BuildGates(layout.Gates, paths, root.Transform);
        foreach (var hole in layout.Holes) BuildHole(hole, paths, root.Transform);
        foreach (var ramp in layout.Ramps) BuildRamp(ramp, paths, tuning.RoadWidth, root.Transform);
        var (endPosition, endRotation) = Place(layout.CourseEnd, paths);
        CourseTriggerBuilder.CourseEnd(endPosition, tuning.RoadWidth, endRotation, root.Transform);
        var (camPosition, camRotation) = Place(layout.LevelEndCamera, paths);
        CourseTriggerBuilder.LevelEndCamera(camPosition, tuning.RoadWidth, camRotation, root.Transform);

        var lookatPath = new SceneObject("Lookat Path").AddComponent<PathCurve>();
        lookatPath.Transform.SetParent(root.Transform);
        // Joins the control points of all paths, in travel order, into one curve for the camera to
        // look along. It therefore also spans the gaps between paths, where the separate path
        // curves have nothing.
        lookatPath.SetControlPoints(layout.Paths.SelectMany(p => p.Points));

        CameraRigBuilder.MainCamera(root.Transform);
        var leader = LeaderBuilder.Build(paths[0], tuning, BallTemplate.Create());
        // Obstacles wait until here, apart from the other things on the road, because they are
        // handed the leader's transform.
        foreach (var obstacle in layout.Obstacles) BuildObstacle(obstacle, paths, tuning.RoadWidth, root.Transform, leader.Transform);
        var cameraRig = CameraRigBuilder.Build(paths[0], lookatPath, leader.Transform, tuning);
        return new CourseParts(root, paths, splineManager, leader, cameraRig, input, joystick);
    }

    private static List<PathCurve> BuildPaths(CourseLayout layout, SceneObject root)
    {
        var paths = new List<PathCurve>();
        for (var i = 0; i < layout.Paths.Count; i++)
        {
            var path = new SceneObject($"Path {i}").AddComponent<PathCurve>();
            path.Transform.SetParent(root.Transform);
            // The index in the layout is also the index in the returned list; places and ramps
            // refer to paths by that number, so this order must be kept.
            path.SetControlPoints(layout.Paths[i].Points);
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>Every gate, and the gates standing side by side joined into one choice.</summary>
    private static void BuildGates(IReadOnlyList<GateLayout> gates, List<PathCurve> paths, Transform parent)
    {
        // ToList builds each gate exactly once. Left lazy, the query would run BuildGate again on
        // every enumeration and put duplicate gates in the scene.
        var built = gates.Select(g => (Layout: g, Gate: BuildGate(g, paths, parent))).ToList();
        // Rows are found from the layout places rather than from the built objects, which is why
        // each gate is kept paired with its layout.
        foreach (var row in GateRows.Of(built, b => b.Layout.Place))
            Collectables.JoinRow(row.Select(b => b.Gate).ToList());
    }

    private static Collectables BuildGate(GateLayout gate, List<PathCurve> paths, Transform parent)
    {
        var (position, rotation) = Place(gate.Place, paths);
        return GateBuilder.Build(new GateSettings(gate.Operation, gate.Operand, position)
        {
            Rotation = rotation,
            Parent = parent,
            Tuning = gate.Tuning,
        }).GetComponent<Collectables>()!;
    }

    private static void BuildHole(HoleLayout hole, List<PathCurve> paths, Transform parent)
    {
        var (position, rotation) = Place(hole.Place, paths);
        HoleBuilder.Build(new HoleSettings(position)
        {
            Rotation = rotation,
            Parent = parent,
            Radius = hole.Radius,
            AdditionalGravity = hole.AdditionalGravity,
        });
    }

    private static void BuildObstacle(ObstacleLayout obstacle, List<PathCurve> paths, float roadWidth, Transform parent, Transform leader)
    {
        var (position, rotation) = Place(obstacle.Place, paths);
        // The position already includes the sideways offset. The offset and half the road width
        // are passed on as well, so the obstacle's builder knows where on the road it stands.
        ObstacleKinds.Build(obstacle, new ObstacleSite(position, rotation, parent, obstacle.Place.Sideways, roadWidth / 2, leader));
    }

    /// <summary>The ramp's lip stands a little before the path's end, so the crowd reaches it while the leader still runs.</summary>
    private static void BuildRamp(RampLayout ramp, List<PathCurve> paths, float width, Transform parent)
    {
        var path = paths[ramp.Path];
        // On a path 120 units long the foot stands at 120 - 3 - 5 = 112 and the lip at 117. On a
        // path shorter than 8 units the foot is held at the path's start.
        var footDistance = MathF.Max(0, path.Length - RampLipBeforeEnd - RampLength);
        // A place takes a fraction, so the distance is divided by the length: 112 / 120 is about
        // 0.933. A path of zero length uses 0, since 0 / 0 would give NaN.
        var (position, rotation) = Place(new CoursePlace(ramp.Path, path.Length > 0 ? footDistance / path.Length : 0), paths);
        RampBuilder.Build(new RampSettings(position)
        {
            Rotation = rotation,
            Parent = parent,
            Width = width,
            Length = RampLength,
        });
    }

    /// <summary>World position and upright rotation facing along the path at a course place.</summary>
    internal static (Vector3 Position, Quaternion Rotation) Place(CoursePlace place, IReadOnlyList<PathCurve> paths)
    {
        var sample = paths[place.Path].Evaluate(place.Percent);
        // Dropping the vertical part keeps gates, holes and walls upright where the path climbs or
        // falls.
        var flatForward = new Vector3(sample.Forward.X, 0, sample.Forward.Z);
        // A path heading straight up or down leaves almost nothing after flattening, and no
        // direction can be taken from that, so world +Z stands in.
        var rotation = MathUtil.LookRotation(flatForward.LengthSquared() > 1e-6f ? flatForward : Vector3.UnitZ, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        // The offset is measured across the path, not along world X, so it follows bends. Where
        // the path heads along +Z, a sideways value of 2.3 moves the place 2.3 units towards +X,
        // and a negative value moves it the other way.
        return (sample.Position + right * place.Sideways, rotation);
    }
}
