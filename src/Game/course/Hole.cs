/// <summary>Swallows every ball that enters it, each time it enters.</summary>
public sealed class Hole : Component
{
    internal float _additionalGravity;

    /// <summary>Raised for every ball the hole swallows, after it left the crowd.</summary>
    public event Action<Ball>? Swallowed;

    /// <summary>The radius of the opening on the road.</summary>
    public float Radius { get; internal set; }

    protected override void OnTriggerEntered(Collider other)
    {
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball is null) return;
        ball.Drop(Transform.Position, _additionalGravity);
        Feedback.OnBallSwallowed?.Invoke();
        Swallowed?.Invoke(ball);
    }
}
