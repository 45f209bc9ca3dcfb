using System.Collections;

/// <summary>
/// Gathers the crowd into a figure at the level end: one frame after the end trigger every ball
/// becomes a child of this object and slides in half a second onto a vertex of the mesh (a simpler
/// one for a small crowd), the
/// mesh's x–z plane standing up as this object's local x–y plane. Also carries the time-scale test
/// keys: 1 runs the game twice as fast, 2 back at normal speed.
/// </summary>
public sealed class EndGameShapeCreator : Component
{
    private const float GatherSeconds = 0.5f;
    private const float FastTimeScale = 2f;

    internal Mesh? _endGameMesh;

    /// <summary>Simpler figures for small crowds, fewest balls first; larger crowds form <see cref="_endGameMesh"/>.</summary>
    internal IReadOnlyList<CrowdFigure> _smallCrowdFigures = [];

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
        if (vertices is null || vertices.Count == 0) yield break;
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
}
