namespace CrowdRun.Engine;

/// <summary>Advances every running particle effect once per frame, after the frame ticks.</summary>
public sealed class ParticleSimulation : IRuntimeService, IFrameSystem
{
    /// <summary>Runs after tweens and cameras, so particles start from the frame's final placements.</summary>
    public const int Order = 500;

    private readonly List<ParticleEffect> _effects = new();

    /// <summary>The running effects, in the order they started running.</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    public void Attach(Runtime runtime) => runtime.AddSystem(FramePhase.AfterFrame, Order, this);

    public void Run(Runtime runtime)
    {
        foreach (var effect in _effects.ToArray()) effect.Simulate(effect.UseUnscaledTime ? runtime.Time.UnscaledDeltaTime : runtime.Time.DeltaTime);
    }

    internal void Add(ParticleEffect effect)
    {
        if (!_effects.Contains(effect)) _effects.Add(effect);
    }

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);
}
