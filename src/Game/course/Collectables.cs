/// <summary>
/// A gate: shows its operation (x2, +10, -5, ÷2) and applies it to the crowd when the first ball passes,
/// boosting the leader on the way.
/// </summary>
public sealed class Collectables : Component
{
    private const float ShrinkSeconds = 0.2f;

    internal int _increaseAmount = 1;
    internal OperatorType _operatorType = OperatorType.Addition;
    internal TextLabel? _text;
    private bool _isTriggered;
    internal float _additionalMoveSpeed;
    internal float _boostDuration;
    internal float _setMaxMoveSpeed;
    internal bool _emitParticle;
    internal float _emitDuration;
    internal bool _destroyOnTouch;

    public bool IsTriggered => _isTriggered;

    protected override void OnFirstFrame() => SetText();

    protected override void OnTriggerEntered(Collider other)
    {
        if (_isTriggered) return;
        var ball = other.SceneObject.GetComponent<IBall>();
        if (ball is null) return;
        Actions.IncreaseCurrentMoveSpeed?.Invoke(_additionalMoveSpeed, _setMaxMoveSpeed);
        if (_emitParticle) Actions.OnEmitParticle?.Invoke(_emitDuration);
        _isTriggered = true;
        ball.ChangeBallCount(_operatorType, _increaseAmount);
        Feedback.OnGateTaken?.Invoke(_operatorType, _increaseAmount);
        if (_destroyOnTouch)
            Transform.TweenLocalScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.InBack).OnComplete(SceneObject.Destroy);
    }

    private void SetText()
    {
        if (_text is null) return;
        _text.Text = GateOperations.Of(_operatorType).Label(_increaseAmount);
    }
}
