namespace CrowdRun.Engine;

/// <summary>Advances every running particle effect once per frame, after the frame ticks.</summary>
public sealed class ParticleSimulation : IRuntimeService, IFrameSystem
{
    /// <summary>Runs after tweens and cameras, so particles start from the frame's final placements.</summary>
    public const int Order = 500;

    // Thousands of objects may each carry an effect, so thousands join and leave in one frame: each effect
    // keeps its own slot in the list, and a leaving effect leaves a hole that the next pass closes.
    private readonly List<ParticleEffect?> _effects = new();
    private int _holes;

    /// <summary>The running effects, in the order they started running.</summary>
    public IReadOnlyList<ParticleEffect> Effects
    {
        get
        {
            Compact();
            return _effects!;
        }
    }

    public void Attach(Runtime runtime) => runtime.AddSystem(FramePhase.AfterFrame, Order, this);

    public void Run(Runtime runtime)
    {
        // Effects that start running during the pass wait for the next frame; those that stop are skipped.
        var count = _effects.Count;
        for (var i = 0; i < count; i++)
        {
            if (_effects[i] is { } effect)
                effect.Simulate(effect.UseUnscaledTime ? runtime.Time.UnscaledDeltaTime : runtime.Time.DeltaTime);
        }
        Compact();
    }

    internal void Add(ParticleEffect effect)
    {
        if (effect.SimulationSlot >= 0) return;
        effect.SimulationSlot = _effects.Count;
        _effects.Add(effect);
    }

    internal void Remove(ParticleEffect effect)
    {
        var slot = effect.SimulationSlot;
        if (slot < 0) return;
        effect.SimulationSlot = -1;
        _effects[slot] = null;
        _holes++;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var kept = 0;
        for (var i = 0; i < _effects.Count; i++)
        {
            if (_effects[i] is not { } effect) continue;
            _effects[kept] = effect;
            effect.SimulationSlot = kept;
            kept++;
        }
        _effects.RemoveRange(kept, _effects.Count - kept);
        _holes = 0;
    }
}
