/// <summary>
/// The striking part of an obstacle: every ball of the crowd that touches it leaves the crowd and
/// flies off the road the way the part was moving, thrown up and out at least hard enough to clear it.
/// </summary>
public sealed class BallKnocker : Component
{
    private const float MinimumThrow = 9f;
    private const float Lift = 5f;

    internal IObstacleMotion? _motion;

    /// <summary>The obstacle in the player's words, as the loss names it.</summary>
    internal string _what = "an obstacle";

    internal string? _sound;

    protected override void OnTriggerEntered(Collider other)
    {
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball is null || !ball.IsFollowing) return;
        if (!ball.KnockOff(Throw(ball.Transform.Position))) return;
        if (_sound is not null) Feedback.OnObstacleHit?.Invoke(_sound);
        Feedback.OnBallsTaken?.Invoke(_what, 1);
    }

    /// <summary>Along the part's motion at the ball, flat; away from the part's middle when it hardly moves there.</summary>
    internal Vector3 Throw(Vector3 ballPosition)
    {
        var motion = _motion?.VelocityAt(ballPosition) ?? Vector3.Zero;
        var flat = motion with { Y = 0 };
        if (flat.LengthSquared() < 1e-4f) flat = (ballPosition - Transform.Position) with { Y = 0 };
        if (flat.LengthSquared() < 1e-4f) flat = Transform.Right;
        var speed = MathF.Max(flat.Length(), MinimumThrow);
        return Vector3.Normalize(flat) * speed + Vector3.UnitY * Lift;
    }
}
