/// <summary>Bumps its label's scale up and back whenever the text changes, so a new count catches the eye.</summary>
public sealed class CountBump : Component
{
    internal TextLabel? _label;
    internal float _bumpScale = 1.35f;
    internal float _seconds = 0.25f;

    private string? _shown;
    private Vector3 _restScale = Vector3.One;
    private Tween? _bump;

    protected override void OnCreated() => _restScale = Transform.LocalScale;

    protected override void OnFrameTick()
    {
        var text = _label?.Text;
        if (text is null || text == _shown) return;
        var first = _shown is null;
        _shown = text;
        if (!first) Bump();
    }

    private void Bump()
    {
        _bump?.Kill();
        _bump = Transform.TweenLocalScale(_restScale, _seconds).From(_restScale * _bumpScale).SetEase(Ease.OutBack);
    }
}
