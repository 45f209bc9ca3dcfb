/// <summary>Shows a hole swallowing a ball: the ball shrinks away into it and the hole's disc throbs.</summary>
public sealed class HoleSwallow : Component
{
    private const float ShrinkSeconds = 0.6f;
    private const float ThrobScale = 1.25f;
    private const float ThrobSeconds = 0.3f;

    internal Hole? _hole;
    internal Transform? _disc;

    private Vector3 _discScale;
    private Tween? _throb;

    /// <summary>
    /// The resting scale is read once, before any throb, so the disc must be set by now; otherwise
    /// the scale falls back to one.
    /// </summary>
    protected override void OnCreated() => _discScale = _disc?.LocalScale ?? Vector3.One;

    protected override void OnEnabled()
    {
        if (_hole is not null) _hole.Swallowed += Play;
    }

    protected override void OnDisabled()
    {
        if (_hole is not null) _hole.Swallowed -= Play;
    }

    private void Play(Ball ball)
    {
        // Only the first child is shrunk, not the ball itself. It takes 0.6 s, well within the 2 s
        // Ball.Drop leaves before destroying the ball.
        if (ball.Transform.ChildCount > 0)
            ball.Transform.GetChild(0).TweenLocalScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.InQuad);
        if (_disc is null) return;
        // A second ball may arrive mid-throb. The running tween is dropped and the new one starts
        // from the stored scale, so throbs never add up: a width of 2 restarts at 2.5.
        _throb?.Kill();
        var wide = _discScale with { X = _discScale.X * ThrobScale, Z = _discScale.Z * ThrobScale };
        _throb = _disc.TweenLocalScale(_discScale, ThrobSeconds).From(wide).SetEase(Ease.OutQuad);
    }
}
