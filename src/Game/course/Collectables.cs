/// <summary>
/// A gate: shows its operation (x2, +10, -5, ÷2) and applies it to the crowd when the first ball passes,
/// boosting the leader on the way. A gate in a row with others (side by side on the road) spends them
/// when it is taken: they fade out and do nothing, so the crowd gets one operation per row.
/// </summary>
public sealed class Collectables : Component
{
    private const float ShrinkSeconds = 0.2f;
    private const float FadeSeconds = 0.35f;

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
    internal IReadOnlyList<Collectables> _rowPartners = [];

    public bool IsTriggered => _isTriggered;

    /// <summary>Raised when the gate applies its operation, with the ball that took it.</summary>
    public event Action<Collectables, IBall>? Taken;

    protected override void OnFirstFrame() => SetText();

    protected override void OnTriggerEntered(Collider other)
    {
        if (_isTriggered) return;
        var ball = other.SceneObject.GetComponent<IBall>();
        if (ball is null) return;
        Actions.IncreaseCurrentMoveSpeed?.Invoke(_additionalMoveSpeed, _setMaxMoveSpeed);
        if (_emitParticle) Actions.OnEmitParticle?.Invoke(_emitDuration);
        _isTriggered = true;
        foreach (var partner in _rowPartners) partner.Spend();
        ball.ChangeBallCount(_operatorType, _increaseAmount);
        Feedback.OnGateTaken?.Invoke(_operatorType, _increaseAmount);
        Taken?.Invoke(this, ball);
        if (_destroyOnTouch)
            Transform.TweenLocalScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.InBack).OnComplete(SceneObject.Destroy);
    }

    /// <summary>Makes the gates of <paramref name="row"/> one choice: taking any of them spends the others.</summary>
    public static void JoinRow(IReadOnlyList<Collectables> row)
    {
        foreach (var gate in row) gate._rowPartners = row.Where(g => g != gate).ToList();
    }

    /// <summary>Another gate of the row was taken: this one does nothing from now on and fades away.</summary>
    private void Spend()
    {
        if (_isTriggered || !IsRunning) return;
        _isTriggered = true;
        var renderers = SceneObject.GetComponentsInChildren<MeshRenderer>();
        var colours = renderers.Select(r => r.Color).ToList();
        var labelColour = _text?.Color ?? Color.Clear;
        foreach (var r in renderers) r.Translucent = true;
        Tween.To(() => 1f, visible =>
            {
                for (var i = 0; i < renderers.Count; i++) renderers[i].Color = colours[i] with { A = colours[i].A * visible };
                if (_text is not null) _text.Color = labelColour with { A = labelColour.A * visible };
            }, 0f, FadeSeconds, this)
            .OnComplete(() => SceneObject.SetActive(false));
    }

    /// <summary>The sign a gate of <paramref name="operatorType"/> shows before its operand: "x", "+", "-", "÷", or ".." for a value outside the table.</summary>
    public static string GetSign(OperatorType operatorType) => GateOperations.Of(operatorType).Sign;

    private void SetText()
    {
        if (_text is null) return;
        _text.Text = GateOperations.Of(_operatorType).Label(_increaseAmount);
    }
}
