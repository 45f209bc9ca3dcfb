/// <summary>One ball of an enemy crowd: the first ball of the player's crowd to touch it goes with it, one for one.</summary>
public sealed class EnemyBall : Component
{
    /// <summary>Its place in the enemy crowd, from the crowd's middle.</summary>
    internal Vector3 _offset;

    /// <summary>The enemy crowd in the player's words, as the loss names it.</summary>
    internal string _what = "an enemy";

    internal string? _sound;

    private bool _isSpent;
    private RigidBody? _body;

    public bool IsSpent => _isSpent;

    protected override void OnCreated() => _body = GetComponent<RigidBody>();

    /// <summary>
    /// Sets its speed over the road toward its place around <paramref name="target"/>: straight down
    /// the road at up to <paramref name="speed"/>, sideways at a fraction of it, so a crowd that keeps
    /// well to the other side gets past.
    /// </summary>
    internal void RushAt(Vector3 target, float speed, float sidewaysShare)
    {
        if (_body is null) return;
        var rotation = Transform.Parent?.Rotation ?? Quaternion.Identity;
        var d = target + Vector3.Transform(_offset, rotation) - Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation) with { Y = 0 };
        var right = Vector3.Transform(Vector3.UnitX, rotation) with { Y = 0 };
        var step = MathF.Max(Runtime.Time.DeltaTime, 1e-4f);
        var along = Math.Clamp(Vector3.Dot(d, forward) / step, -speed, speed);
        var across = Math.Clamp(Vector3.Dot(d, right) / step, -speed * sidewaysShare, speed * sidewaysShare);
        _body.Velocity = forward * along + right * across;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (_isSpent) return;
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball is null || !ball.TakeAway()) return;
        _isSpent = true;
        SceneObject.Destroy();
        if (_sound is not null) Feedback.OnObstacleHit?.Invoke(_sound);
        Feedback.OnBallsTaken?.Invoke(_what, 1);
    }
}
