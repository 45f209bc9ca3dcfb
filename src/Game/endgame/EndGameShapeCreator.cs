using System.Collections;

/// <summary>
/// Gathers the crowd into a figure at the level end: one frame after the end trigger every ball
/// becomes a child of this object and slides in half a second onto a vertex of the mesh (a simpler
/// one for a small crowd), the mesh's x–z plane standing up as this object's local x–y plane. The
/// figure forms at the front of the crowd: a large crowd runs far ahead of the leader, and its first
/// ball ends the course there, so this object moves on along the flight (world +Z) to the course end
/// when the leader is still behind it. Also carries the time-scale test keys: 1 runs the game twice
/// as fast, 2 back at normal speed.
/// </summary>
public sealed class EndGameShapeCreator : Component
{
    private const float GatherSeconds = 0.5f;
    private const float FastTimeScale = 2f;

    internal Mesh? _endGameMesh;

    /// <summary>Simpler figures for small crowds, fewest balls first; larger crowds form <see cref="_endGameMesh"/>.</summary>
    internal IReadOnlyList<CrowdFigure> _smallCrowdFigures = [];

    // The box, in this object's space, around the vertices the balls took, and a ball's sphere
    // (its centre from the ball's root, its radius); set when the figure forms.
    private (Vector3 Min, Vector3 Max)? _formed;
    private (Vector3 Centre, float Radius) _ballSphere;

    protected override void OnEnabled() => Actions.OnLevelEndTrigger += CreateShape;

    protected override void OnDisabled() => Actions.OnLevelEndTrigger -= CreateShape;

    protected override void OnFrameTick()
    {
        if (TestKeys.Pressed(Runtime, Key.Digit1)) Runtime.Time.TimeScale = FastTimeScale;
        if (TestKeys.Pressed(Runtime, Key.Digit2)) Runtime.Time.TimeScale = 1f;
    }

    internal void CreateShape() => StartRoutine(GatherBalls());

    private IEnumerator GatherBalls()
    {
        // By the next frame every level-end subscriber has run, so every ball is kinematic.
        yield return null;
        var balls = Runtime.FindAll<Ball>();
        var vertices = FigureFor(balls.Count)?.Vertices;
        if (vertices is null || vertices.Count == 0 || balls.Count == 0) yield break;
        MoveUpToCourseEnd();
        _formed = BoxAround(vertices, Math.Min(balls.Count, vertices.Count));
        _ballSphere = balls[0].GetComponent<SphereCollider>() is { } sphere ? (sphere.Center, sphere.Radius) : (Vector3.Zero, 0f);
        for (var i = 0; i < balls.Count; i++)
        {
            var ball = balls[i].Transform;
            ball.SetParent(Transform, keepWorld: true);
            var v = i < vertices.Count ? vertices[i] : vertices[0];
            ball.TweenLocalPosition(new Vector3(v.X, v.Z, 0), GatherSeconds);
        }
    }

    /// <summary>The figure a crowd of <paramref name="balls"/> forms: the first small-crowd figure meant for that many, else the level's own.</summary>
    internal Mesh? FigureFor(int balls)
    {
        foreach (var figure in _smallCrowdFigures)
            if (balls <= figure.UpTo) return figure.Mesh;
        return _endGameMesh;
    }

    /// <summary>Where the formed figure's balls reach in the world now (their places once the gathering is done); null before it forms.</summary>
    public FigureExtent? Extent
    {
        get
        {
            if (_formed is not { } box) return null;
            var (centre, radius) = _ballSphere;
            var middle = Transform.TransformPoint((box.Min + box.Max) / 2) + centre;
            var half = (box.Max - box.Min) / 2;
            return new FigureExtent(middle, new Vector2(half.X + radius, half.Y + radius));
        }
    }

    // The first ball ended the course at the course end's wall; the figure stands as far ahead of
    // that wall as it stands ahead of the leader.
    private void MoveUpToCourseEnd()
    {
        var leader = Transform.Parent;
        var courseEnd = Runtime.FindFirst<EndGameTrigger>();
        if (leader is null || courseEnd is not { IsTriggered: true }) return;
        var behind = courseEnd.Transform.Position.Z - leader.Position.Z;
        if (behind > 0) Transform.Position += new Vector3(0, 0, behind);
    }

    private static (Vector3 Min, Vector3 Max) BoxAround(IReadOnlyList<Vector3> vertices, int count)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var v = new Vector3(vertices[i].X, vertices[i].Z, 0);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
