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
    private const float RoadThickness = 0.4f;
    private const float RoadSegmentLength = 2f;
    private const float CurbWidth = 0.35f;
    private const float RampLength = 5f;
    private const float RampLipBeforeEnd = 3f;
    private static readonly Color RoadColor = new(0.42f, 0.45f, 0.55f);
    private static readonly Color CurbColor = new(0.95f, 0.95f, 0.97f);

    /// <summary>The objects each piece of road adds: the slab and its two curbs.</summary>
    public const int ObjectsPerRoadSegment = 3;

    /// <summary>How many pieces the road under a path of this length is built from.</summary>
    public static int RoadSegments(float pathLength) => Math.Max(1, (int)MathF.Ceiling(pathLength / RoadSegmentLength));

    public static CourseParts Build(CourseLayout layout)
    {
        CourseLayoutCheck.ThrowIfInvalid(layout);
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

        foreach (var path in paths) BuildRoad(path, tuning.RoadWidth, root.Transform);
        BuildGates(layout.Gates, paths, root.Transform);
        foreach (var hole in layout.Holes) BuildHole(hole, paths, root.Transform);
        foreach (var ramp in layout.Ramps) BuildRamp(ramp, paths, tuning.RoadWidth, root.Transform);
        var (endPosition, endRotation) = Place(layout.CourseEnd, paths);
        CourseTriggerBuilder.CourseEnd(endPosition, tuning.RoadWidth, endRotation, root.Transform);
        var (camPosition, camRotation) = Place(layout.LevelEndCamera, paths);
        CourseTriggerBuilder.LevelEndCamera(camPosition, tuning.RoadWidth, camRotation, root.Transform);

        var lookatPath = new SceneObject("Lookat Path").AddComponent<PathCurve>();
        lookatPath.Transform.SetParent(root.Transform);
        lookatPath.SetControlPoints(layout.Paths.SelectMany(p => p.Points));

        CameraRigBuilder.MainCamera(root.Transform);
        var leader = LeaderBuilder.Build(paths[0], tuning, BallTemplate.Create());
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
            path.SetControlPoints(layout.Paths[i].Points);
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>Boxes along the path with their top on it, on the ground layer the balls ride on, edged by curbs.</summary>
    private static void BuildRoad(PathCurve path, float width, Transform parent)
    {
        var road = new SceneObject($"Road ({path.Name})");
        road.Transform.SetParent(parent);
        var segments = RoadSegments(path.Length);
        for (var i = 0; i < segments; i++)
        {
            var from = path.EvaluatePosition(i / (float)segments);
            var to = path.EvaluatePosition((i + 1) / (float)segments);
            var rotation = MathUtil.LookRotation(to - from, Vector3.UnitY);
            var length = Vector3.Distance(from, to) + 0.05f; // overlap so no seam shows
            var middle = (from + to) / 2;
            var down = Vector3.Transform(new Vector3(0, -RoadThickness / 2, 0), rotation);
            var slab = Box(road, "Slab", middle + down, rotation, new Vector3(width, RoadThickness, length), RoadColor);
            slab.Layer = CourseLayers.Layer(CourseLayers.Ground);
            slab.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            foreach (var side in new[] { -1f, 1f })
            {
                var edge = Vector3.Transform(new Vector3(side * (width + CurbWidth) / 2, 0.05f, 0), rotation);
                Box(road, "Curb", middle + down + edge, rotation, new Vector3(CurbWidth, RoadThickness + 0.1f, length), CurbColor);
            }
        }
    }

    /// <summary>Every gate, and the gates standing side by side joined into one choice.</summary>
    private static void BuildGates(IReadOnlyList<GateLayout> gates, List<PathCurve> paths, Transform parent)
    {
        var built = gates.Select(g => (Layout: g, Gate: BuildGate(g, paths, parent))).ToList();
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

    /// <summary>The ramp's lip stands a little before the path's end, so the crowd reaches it while the leader still runs.</summary>
    private static void BuildRamp(RampLayout ramp, List<PathCurve> paths, float width, Transform parent)
    {
        var path = paths[ramp.Path];
        var footDistance = MathF.Max(0, path.Length - RampLipBeforeEnd - RampLength);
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
        var flatForward = new Vector3(sample.Forward.X, 0, sample.Forward.Z);
        var rotation = MathUtil.LookRotation(flatForward.LengthSquared() > 1e-6f ? flatForward : Vector3.UnitZ, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return (sample.Position + right * place.Sideways, rotation);
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 position, Quaternion rotation, Vector3 size, Color color)
    {
        var box = new SceneObject(name);
        box.Transform.SetParent(parent.Transform);
        box.Transform.Position = position;
        box.Transform.Rotation = rotation;
        box.Transform.LocalScale = size;
        box.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cube;
            r.Color = color;
        });
        return box;
    }
}
