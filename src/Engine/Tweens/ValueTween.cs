/*
 * Blends from a start value to a fixed target through the setter; the start comes from From or,
 * failing that, from the getter in OnStart.
 */
namespace CrowdRun.Engine;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private bool _hasStartValue;

    internal ValueTween(Func<T> getter, Action<T> setter, T target, float duration, Func<T, T, float, T> lerp, object? owner)
        : base(duration, owner)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        EndValue = target;
        StartValue = target;
    }

    public T StartValue { get; private set; }
    public T EndValue { get; }

    /// <summary>Sets the start value and applies it at once.</summary>
    public ValueTween<T> From(T value)
    {
        StartValue = value;
        _hasStartValue = true;
        if (!OwnerIsGone) _setter(value);
        return this;
    }

    protected override void OnStart()
    {
        // Reading here, not in the constructor, picks up changes made since the tween was created.
        if (!_hasStartValue) StartValue = _getter();
    }

    /// <summary>
    /// Increments shift the weight by whole spans: from 0 to 10, eased 0.5 plus 1 gives 15 with an
    /// unclamped linear lerp.
    /// </summary>
    protected override void Render(float eased, int increments) =>
        _setter(_lerp(StartValue, EndValue, eased + increments));
}
