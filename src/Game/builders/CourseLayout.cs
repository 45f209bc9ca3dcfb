/// <summary>
/// What a level designer lays out for one course: the paths in travel order, what stands on them
/// and the tuning of the leader, the crowd and the camera. Plain data, so a level file can be read
/// into it; <see cref="CourseBuilder"/> turns it into scene objects.
/// </summary>
public sealed record CourseLayout
{
    /// <summary>Paths in travel order; a ramp at the end of each path but the last hands over to the next.</summary>
    public IReadOnlyList<PathLayout> Paths { get; init; } = [];
    public IReadOnlyList<GateLayout> Gates { get; init; } = [];
    public IReadOnlyList<HoleLayout> Holes { get; init; } = [];
    public IReadOnlyList<RampLayout> Ramps { get; init; } = [];

    /// <summary>Moving things on the road that take balls from the crowd (<see cref="ObstacleKinds"/>).</summary>
    public IReadOnlyList<ObstacleLayout> Obstacles { get; init; } = [];

    /// <summary>Where the first ball ends the course and the leader takes off.</summary>
    public CoursePlace CourseEnd { get; init; } = new(0, 0.97f);

    /// <summary>Where the balls call for the level-end camera.</summary>
    public CoursePlace LevelEndCamera { get; init; } = new(0, 0.9f);

    public CourseTuning Tuning { get; init; } = new();
}

/// <summary>Control points of one path in world space; the leader runs from the first to the last.</summary>
public sealed record PathLayout(IReadOnlyList<Vector3> Points);

/// <summary>A place on the course: a path, a fraction of its length (0 at its start, 1 at its end) and a sideways offset.</summary>
public sealed record CoursePlace(int Path, float Percent, float Sideways = 0);

/// <summary>A gate across part of the road.</summary>
public sealed record GateLayout(CoursePlace Place, OperatorType Operation, int Operand)
{
    public GateTuning Tuning { get; init; } = new();
}

/// <summary>A hole in the road that swallows balls.</summary>
public sealed record HoleLayout(CoursePlace Place, float Radius = 1.5f, float AdditionalGravity = 30f);

/// <summary>A ramp at the end of <see cref="Path"/>; the first ball over its lip sends the course on to the next path.</summary>
public sealed record RampLayout(int Path);

/// <summary>The numbers that make a course play well; every speed is in units per second.</summary>
public sealed record CourseTuning
{
    public float StartSpeed { get; init; } = 11f;
    public float SpeedReduction { get; init; } = 0.6f;
    public float MaximumSpeed { get; init; } = 15f;
    public float HorizontalLimit { get; init; } = 3.2f;

    /// <summary>
    /// The share of the window's width a sideways drag needs to take the leader from one side of its
    /// range to the other (twice <see cref="HorizontalLimit"/>), whatever the frame rate.
    /// </summary>
    public float DragToCross { get; init; } = 0.4f;

    public float FreeSpeed { get; init; } = 8f;
    public float FreeForwardSpeed { get; init; } = 9f;

    /// <summary>Seconds the hand-over from one path to the next takes.</summary>
    public float TimeToTravel { get; init; } = 0.8f;

    /// <summary>Seconds the camera tray waits before it follows, at the start and after each hand-over.</summary>
    public float CameraStartDelay { get; init; } = 0.35f;

    public float ShakeThreshold { get; init; } = 14f;
    public float ShakeIntensity { get; init; } = 2.5f;
    public float SpeedLineThreshold { get; init; } = 13f;

    public int BallCount { get; init; } = 8;
    public float FollowForce { get; init; } = 25f;

    /// <summary>Width of the road under every path.</summary>
    public float RoadWidth { get; init; } = 9f;
}
