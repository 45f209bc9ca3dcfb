/// <summary>An obstacle on the road; each kind adds what it needs (<see cref="ObstacleKinds"/> lists them).</summary>
public abstract record ObstacleLayout(CoursePlace Place);

/// <summary>A bar turning flat over the road about a post at its middle; it sweeps every ball it touches off the road.</summary>
public sealed record SpinnerLayout(CoursePlace Place, float Length = 7f, float DegreesPerSecond = 120f, bool Clockwise = true)
    : ObstacleLayout(Place);

/// <summary>A hammer swinging across the road from a frame above it; its head knocks off every ball it meets low down.</summary>
public sealed record HammerLayout(CoursePlace Place, float SwingDegrees = 60f, float PeriodSeconds = 2.4f, float Phase = 0f)
    : ObstacleLayout(Place);

/// <summary>A crowd of enemy balls standing on the road; each takes one ball of the crowd with it on contact.</summary>
public sealed record EnemyCrowdLayout(CoursePlace Place, int Count = 10, float Reach = 18f) : ObstacleLayout(Place);
