/// <summary>Swallows every ball that enters it, each time it enters.</summary>
public sealed class Hole : Component
{
    /// <summary>What the lose screen calls a hole that took the last ball.</summary>
    public const string TakerName = "a hole";

    internal float _additionalGravity;

    /// <summary>Raised for every ball the hole swallows, after it left the crowd.</summary>
    public event Action<Ball>? Swallowed;

    /// <summary>The radius of the opening on the road.</summary>
    public float Radius { get; internal set; }

    protected override void OnTriggerEntered(Collider other)
    {
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball is null) return;
        Feedback.OnBallsTaken?.Invoke(TakerName, 1);
        ball.Drop(Transform.Position, _additionalGravity);
        Feedback.OnBallSwallowed?.Invoke();
        Swallowed?.Invoke(ball);
    }
}
