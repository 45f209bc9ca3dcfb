/// <summary>
/// The lane a person steers for: the lane the built-in player would pick a reaction time ago, missed
/// by an aim error drawn afresh for each new lane. Deterministic for a seed.
/// </summary>
public sealed class HumanAim
{
    private readonly HumanLimits _limits;
    private readonly Random _random;
    private readonly Queue<(double Time, float Lane)> _seen = new();
    private float _wanted;
    private float _error;
    private bool _aiming;

    public HumanAim(HumanLimits limits, int seed)
    {
        _limits = limits;
        _random = new Random(seed);
    }

    /// <summary>Takes the lane the scene shows at <paramref name="time"/> and returns the lane aimed at now.</summary>
    public float Aim(double time, float lane, float current)
    {
        _seen.Enqueue((time, lane));
        var wanted = _aiming ? _wanted : current;
        while (_seen.Count > 0 && _seen.Peek().Time <= time - _limits.ReactionSeconds)
        {
            wanted = _seen.Dequeue().Lane;
            _aiming = true;
        }
        if (!_aiming) return current; // nothing seen long enough ago to act on yet
        if (MathF.Abs(wanted - _wanted) > _limits.NewAimAfter) _error = ((float)_random.NextDouble() * 2 - 1) * _limits.AimNoise;
        _wanted = wanted;
        return _wanted + _error;
    }

    /// <summary>Forgets what it saw: a new scene starts a new look.</summary>
    public void Reset()
    {
        _seen.Clear();
        _aiming = false;
        _wanted = _error = 0;
    }
}
