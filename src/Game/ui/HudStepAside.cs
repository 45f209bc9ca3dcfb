/// <summary>Slides its element out of the way when the course ends, so the figure has the screen.</summary>
public sealed class HudStepAside : Component
{
    internal RectTransform? _rect;

    /// <summary>Where the element goes, relative to where it is, in canvas units.</summary>
    internal Vector2 _shift = new(0, 500);

    internal float _seconds = 0.45f;

    private bool _steppedAside;

    protected override void OnEnabled() => Actions.OnLevelEndTrigger += StepAside;

    protected override void OnDisabled() => Actions.OnLevelEndTrigger -= StepAside;

    private void StepAside()
    {
        if (_steppedAside || _rect is null) return;
        _steppedAside = true;
        _rect.TweenAnchoredPosition(_rect.AnchoredPosition + _shift, _seconds).SetEase(Ease.InBack);
    }
}
