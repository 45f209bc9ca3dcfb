/// <summary>
/// Plays a designer-set animation of a UI element from its first frame on: anchored position,
/// scale and rotation, each optional, side by side in one sequence, optionally looped.
/// </summary>
public class GenericTweenUI : Component
{
    private RectTransform? _rectTransform;
    private Sequence? _sequence;
    /// <summary>
    /// When set, the sequence runs on unscaled time and goes on while game time is paused.
    /// </summary>
    internal bool _isIndependentFromTimeScale;
    internal float _animationTime = 1f;
    internal Ease _animationEase = Ease.Linear;
    internal bool _canLoop;
    internal int _loopCount = -1;
    internal LoopType _loopType = LoopType.Yoyo;
    internal bool _posChange = true;
    internal Vector2 _startPos;
    internal Vector2 _endPos;
    internal bool _scaleChange;
    internal Vector3 _startScale = Vector3.One;
    internal Vector3 _endScale = Vector3.One;
    internal bool _rotChange;
    internal Vector3 _startRot;
    internal Vector3 _endRot;

    internal Sequence? Sequence => _sequence;

    protected override void OnCreated()
    {
        _rectTransform = GetComponent<RectTransform>();
        // Created empty here, so the Sequence property has a value before the first frame; the
        // tweens join it in OnFirstFrame, once the settings are filled in.
        _sequence = new Sequence(this);
    }

    protected override void OnFirstFrame()
    {
        var sequence = _sequence!;
        if (_isIndependentFromTimeScale) sequence.SetUpdate(true);
        // Joined tweens run side by side, and all share one duration and one ease.
        if (_posChange) sequence.Join(AnchoredPositionTween());
        if (_scaleChange)
            sequence.Join(Transform.TweenLocalScale(_endScale, _animationTime).From(_startScale).SetEase(_animationEase));
        if (_rotChange)
            sequence.Join(Transform.TweenRotation(_startRot, _animationTime).From(_endRot).SetEase(_animationEase));
        if (_canLoop) sequence.SetLoops(_loopCount, _loopType);
    }

    /// <summary>
    /// Stops the sequence with its component, so a looping one does not go on writing to an element
    /// that is gone.
    /// </summary>
    protected override void OnDestroyed() => _sequence?.Kill();

    /// <summary>
    /// Reached only when _posChange is set, so an object without a RectTransform can still animate
    /// scale or rotation; with _posChange set it throws here, on the first frame.
    /// </summary>
    private ValueTween<Vector2> AnchoredPositionTween()
    {
        var rect = _rectTransform ?? throw new InvalidOperationException($"{Name}: GenericTweenUI needs a RectTransform on its object");
        return Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, _endPos, _animationTime, rect)
            .From(_startPos)
            .SetEase(_animationEase);
    }
}
