/// <summary>Swallows every ball that enters it, each time it enters.</summary>
public sealed class Hole : Component
{
    internal float _additionalGravity;

    protected override void OnTriggerEntered(Collider other)
    {
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball is null) return;
        ball.Drop(Transform.Position, _additionalGravity);
        Feedback.OnBallSwallowed?.Invoke();
    }
}
