using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// An emitter of simple particles, simulated in world space by <see cref="ParticleSimulation"/>.
/// New particles leave the object's position (within <see cref="ShapeRadius"/>) in a cone around its
/// forward axis. Play, pause and stop act on the effects of the child objects as well, unless asked not to.
/// </summary>
public sealed class ParticleEffect : Component
{
    private readonly List<Particle> _particles = new();
    // Made at the first particle: most effects (one on every ball of a crowd) never emit one.
    private Random? _random;
    private int _seed = 1;
    private float _cycleTime;
    private float _emitDebt;

    /// <summary>This effect's place in the simulation's list while it runs; -1 while it does not.</summary>
    internal int SimulationSlot = -1;

    // Settings, in the order a designer sets them.

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 5f;
    public float SpeedMax { get; set; } = 5f;
    public float SizeMin { get; set; } = 0.2f;
    public float SizeMax { get; set; } = 0.2f;

    /// <summary>Size at the end of a particle's life as a factor of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Multiplies the pull of 9.81 units/s² downwards.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get; set; }
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle in degrees of the emission cone around the forward axis; 180 emits every way.</summary>
    public float SpreadAngle { get; set; } = 25f;

    // State the renderer and game code read.

    public IReadOnlyList<Particle> Particles => _particles;
    public int ParticleCount => _particles.Count;

    /// <summary>Played and neither stopped nor finished (a finished one-shot has no particles left).</summary>
    public bool IsPlaying { get; private set; }
    public bool IsEmitting { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Emitting or with particles still in flight.</summary>
    public bool IsAlive => IsEmitting || _particles.Count > 0;

    /// <summary>Starts emitting; an effect that is playing keeps playing, a paused one resumes.</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, e => e.PlaySelf());

    /// <summary>Freezes the effect and its particles where they are until the next <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true) => ForEach(withChildren, e => e.IsPaused = e.IsPlaying || e.IsAlive);

    public void Stop(ParticleStopMode mode = ParticleStopMode.StopEmitting, bool withChildren = true) =>
        ForEach(withChildren, e => e.StopSelf(mode));

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, e => e._particles.Clear());

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++) _particles.Add(NewParticle());
    }

    protected internal override void OnCreated()
    {
        _seed = StableSeed(Name);
        _random = null;
    }

    private Random Random => _random ??= new Random(_seed);

    protected internal override void OnEnabled()
    {
        Runtime.Service<ParticleSimulation>().Add(this);
        if (PlayOnEnable) PlaySelf();
    }

    protected internal override void OnDisabled()
    {
        StopSelf(ParticleStopMode.StopEmittingAndClear);
        Runtime.FindService<ParticleSimulation>()?.Remove(this);
    }

    /// <summary>Advances particles and emission by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (IsPaused || dt <= 0) return;
        // Most of a crowd's effects are idle between bursts: nothing to age, nothing to emit.
        if (!IsEmitting && _particles.Count == 0)
        {
            IsPlaying = false;
            return;
        }
        AgeParticles(dt);
        if (IsEmitting) EmitOverTime(dt);
        if (IsPlaying && !IsEmitting && _particles.Count == 0) IsPlaying = false;
    }

    private void PlaySelf()
    {
        if (IsPaused)
        {
            IsPaused = false;
            if (IsPlaying) return;
        }
        if (IsPlaying) return;
        IsPlaying = IsEmitting = true;
        StartCycle();
    }

    private void StopSelf(ParticleStopMode mode)
    {
        IsPlaying = IsEmitting = IsPaused = false;
        if (mode == ParticleStopMode.StopEmittingAndClear) _particles.Clear();
    }

    private void StartCycle()
    {
        _cycleTime = 0;
        _emitDebt = 0;
        Emit(BurstCount);
    }

    private void EmitOverTime(float dt)
    {
        var remaining = Looping ? dt : Math.Min(dt, Duration - _cycleTime);
        _emitDebt += EmissionRate * Math.Max(0, remaining);
        var due = (int)_emitDebt;
        _emitDebt -= due;
        Emit(due);
        _cycleTime += dt;
        if (_cycleTime < Duration) return;
        if (Looping)
        {
            _cycleTime -= Duration;
            Emit(BurstCount);
        }
        else IsEmitting = false;
    }

    private void AgeParticles(float dt)
    {
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        var damping = Math.Max(0f, 1f - Drag * dt);
        var kept = 0;
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0) continue;
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            var age = p.Age01;
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * age);
            p.Color = Color.Lerp(StartColor, EndColor, age);
            _particles[kept++] = p;
        }
        _particles.RemoveRange(kept, _particles.Count - kept);
    }

    private Particle NewParticle()
    {
        var lifetime = Between(LifetimeMin, LifetimeMax);
        var size = Between(SizeMin, SizeMax);
        return new Particle
        {
            Position = Transform.Position + RandomInSphere() * ShapeRadius,
            Velocity = Transform.TransformDirection(RandomConeDirection()) * Between(SpeedMin, SpeedMax),
            Size = size,
            StartSize = size,
            Color = StartColor,
            Lifetime = lifetime,
            RemainingLifetime = lifetime,
        };
    }

    private Vector3 RandomConeDirection()
    {
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        var cosTheta = 1f - (float)Random.NextDouble() * (1f - cosSpread);
        var sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
        var phi = (float)Random.NextDouble() * 2f * MathF.PI;
        return new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(Between(-1, 1), Between(-1, 1), Between(-1, 1));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private float Between(float min, float max) => min + (max - min) * (float)Random.NextDouble();

    private void ForEach(bool withChildren, Action<ParticleEffect> act)
    {
        act(this);
        if (!withChildren) return;
        foreach (var child in SceneObject.GetComponentsInChildren<ParticleEffect>())
            if (child != this) act(child);
    }

    /// <summary>Effects draw their own random numbers, so visuals never shift the game's random sequence.</summary>
    private static int StableSeed(string name)
    {
        var hash = 2166136261u;
        foreach (var ch in name) hash = (hash ^ ch) * 16777619u;
        return (int)hash;
    }
}
