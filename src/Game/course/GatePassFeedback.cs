/// <summary>
/// Shows a gate being taken: its sign pops and vanishes, its panel flashes, and the operation
/// ("+10", "x2") floats up from the crowd that took it.
/// </summary>
public sealed class GatePassFeedback : Component
{
    private const float PopScale = 1.7f;
    private const float PopSeconds = 0.12f;
    private const float VanishSeconds = 0.22f;
    private const float FlashSeconds = 0.45f;
    /// <summary>
    /// Share of the way from the panel's own colour to opaque white: a channel at 0.2 starts the
    /// flash at 0.2 + 0.8 * 0.75 = 0.8.
    /// </summary>
    private const float FlashWhiteness = 0.75f;
    private const float CountGap = 0.3f;

    internal Collectables? _gate;
    internal TextLabel? _sign;
    internal MeshRenderer? _panel;
    internal Color _goodColor = new(0.45f, 1f, 0.55f);
    internal Color _badColor = new(1f, 0.45f, 0.45f);

    protected override void OnEnabled()
    {
        // The gate must be assigned before this component is enabled, or nothing is subscribed.
        if (_gate is not null) _gate.Taken += Play;
    }

    protected override void OnDisabled()
    {
        if (_gate is not null) _gate.Taken -= Play;
    }

    /// <summary>
    /// Runs inside the gate's trigger handling, after the crowd's count was changed, and once per
    /// gate because a triggered gate ignores later balls.
    /// </summary>
    private void Play(Collectables gate, IBall ball)
    {
        PopSign();
        FlashPanel();
        FloatOperation(gate, ball);
    }

    private void PopSign()
    {
        if (_sign is null) return;
        var sign = _sign.Transform;
        // Read before the pop starts, so the peak is relative to the sign's own size; the sign
        // then stays at zero scale.
        var rest = sign.LocalScale;
        sign.TweenLocalScale(rest * PopScale, PopSeconds).SetEase(Ease.OutQuad)
            .OnComplete(() => sign.TweenLocalScale(Vector3.Zero, VanishSeconds).SetEase(Ease.InBack));
    }

    private void FlashPanel()
    {
        if (_panel is null) return;
        var panel = _panel;
        var rest = panel.Color.ToVector4();
        // Alpha is blended too, so a panel at alpha 0.4 flashes at 0.85 before easing back to
        // rest.
        var flash = Vector4.Lerp(rest, Vector4.One, FlashWhiteness);
        Tween.To(() => panel.Color.ToVector4(), v => panel.Color = new Color(v.X, v.Y, v.Z, v.W), rest, FlashSeconds, panel)
            .From(flash).SetEase(Ease.OutQuad);
    }

    private void FloatOperation(Collectables gate, IBall ball)
    {
        // Without a group's count label the text starts at the ball, or at this object when the
        // taker is no Component.
        var count = (ball as Ball)?.Group?._ballCountText;
        // From just above the count label, so the operation never hides the count it changed.
        var from = count is not null
            ? count.Transform.Position + Vector3.UnitY * ((count.FontSize + FloatingText.FontSize) / 2 + CountGap)
            : (ball as Component)?.Transform.Position ?? Transform.Position;
        var operation = GateOperations.Of(gate._operatorType);
        FloatingText.Spawn(operation.Label(gate._increaseAmount), operation.IsGood ? _goodColor : _badColor, from);
    }
}
