/*
 * Checks how particle effects start, pause, stop and age, and how the simulation orders them. The
 * Effect helper makes an effect that stays idle until told to play, then emits 60 particles a
 * second that live half a second each. At 60 frames a second that is about one new particle per
 * frame, living about 30 frames, and the expected counts follow from these numbers. A test steps
 * the shared engine fixture to let time pass and then reads the effect's state.
 */
namespace CrowdRun.Engine.Tests.Rendering;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly EngineFixture _fx = new(); // 60 frames per second

    public void Dispose() => _fx.Dispose();

    private ParticleEffect Effect(string name = "Sparks", Transform? parent = null, Action<ParticleEffect>? configure = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        // The settings go in through the callback because PlayOnEnable must be known before the
        // component is enabled. The caller's configure runs last, so it can override any of the
        // defaults.
        return obj.AddComponent<ParticleEffect>(e =>
        {
            e.PlayOnEnable = false;
            e.EmissionRate = 60;
            e.LifetimeMin = e.LifetimeMax = 0.5f;
            configure?.Invoke(e);
        });
    }

    [Fact]
    public void Stop_emitting_lets_live_particles_finish_their_lifetime()
    {
        var effect = Effect();
        effect.Play();
        _fx.Step(30);
        var inFlight = effect.ParticleCount;
        // Thirty frames at one particle per frame give about 30; the range allows for rounding at
        // the first and last frame.
        Assert.InRange(inFlight, 25, 31);

        effect.Stop(ParticleStopMode.StopEmitting);
        Assert.False(effect.IsEmitting);
        _fx.Step(15);
        Assert.InRange(effect.ParticleCount, 1, inFlight - 1); // no new ones, the old ones still flying
        Assert.True(effect.IsAlive);
        // With the 15 frames before, this makes 31 since the stop, one more than the 30 frames a
        // particle lives, so even the last one emitted is gone.
        _fx.Step(16);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Stop_and_clear_removes_the_particles_at_once()
    {
        var effect = Effect();
        effect.Play();
        _fx.Step(10);
        effect.Stop(ParticleStopMode.StopEmittingAndClear);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void Particles_move_age_and_take_on_their_end_colour_and_size()
    {
        var effect = Effect(configure: e =>
        {
            e.SpeedMin = e.SpeedMax = 6;
            e.SpreadAngle = 0;
            e.EndColor = Color.Red;
            e.EndSizeFactor = 0;
            e.SizeMin = e.SizeMax = 1;
        });
        effect.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)); // forward is +X
        // Emit adds a particle without Play, and as the effect is not playing, no others join it.
        effect.Emit(1);
        _fx.Step(15); // a quarter second of a half-second life

        var p = Assert.Single(effect.Particles);
        // At 6 units a second for 0.25 seconds the particle travels 1.5. Halfway through its life
        // the size is halfway from 1 to 0, and green is halfway to red's 0.
        Assert.Equal(1.5f, p.Position.X, 2);
        Assert.Equal(0f, p.Position.Z, 3);
        Assert.Equal(0.25f, p.RemainingLifetime, 3);
        Assert.Equal(0.5f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.G, 2);
    }

    [Fact]
    public void Play_pause_and_stop_reach_child_effects()
    {
        var parent = Effect("Lines");
        var child = Effect("Lines.Glow", parent.Transform);

        parent.Play();
        Assert.True(child.IsPlaying);
        _fx.Step(10);
        parent.Pause();
        // Copied, so that the child's particles after ten more frames are compared with those at
        // the pause and not with themselves.
        var frozen = child.Particles.ToArray();
        _fx.Step(10);
        Assert.Equal(frozen, child.Particles);

        parent.Play();
        Assert.True(child.IsPlaying && !child.IsPaused);
        parent.Stop();
        Assert.False(child.IsEmitting);
        Assert.True(child.ParticleCount > 0);

        // The child still has particles in flight from before, but without withChildren it must
        // not start again.
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void Playing_an_effect_that_plays_keeps_it_going_without_a_new_burst()
    {
        var effect = Effect(configure: e =>
        {
            // With no steady emission the burst is the only source, so a second burst would show
            // as 10 particles instead of 5.
            e.EmissionRate = 0;
            e.BurstCount = 5;
        });
        effect.Play();
        effect.Play();
        Assert.Equal(5, effect.ParticleCount);
    }

    [Fact]
    public void A_one_shot_stops_emitting_after_its_duration_and_finishes()
    {
        var effect = Effect(configure: e =>
        {
            e.Looping = false;
            e.Duration = 0.25f;
        });
        effect.Play();
        // Emission lasts 0.25 seconds and the last particle 0.5 more, about 45 frames in all; 60
        // leaves a margin.
        _fx.Step(60);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);
        effect.Play();
        Assert.True(effect.IsEmitting);
    }

    [Fact]
    public void An_effect_set_to_play_on_enable_starts_when_its_object_turns_on_and_clears_when_it_turns_off()
    {
        var effect = Effect(configure: e => e.PlayOnEnable = true);
        Assert.True(effect.IsPlaying);
        _fx.Step(5);
        effect.SceneObject.SetActive(false);
        Assert.Equal(0, effect.ParticleCount);
        // Turning the object off must also take the effect out of the simulation's list, not just
        // empty it.
        Assert.DoesNotContain(effect, _fx.Runtime.Service<ParticleSimulation>().Effects);
        effect.SceneObject.SetActive(true);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void Effects_keep_the_order_they_started_in_while_others_leave_and_come_back()
    {
        var effects = Enumerable.Range(0, 6).Select(i => Effect($"e{i}")).ToList();
        var simulation = _fx.Runtime.Service<ParticleSimulation>();
        // e1 leaves and returns, so it goes to the end. e3 is already listed and keeps its place
        // when played. e4 is still inactive when played, so it neither joins the list nor emits.
        effects[1].SceneObject.SetActive(false);
        effects[4].SceneObject.SetActive(false);
        effects[1].SceneObject.SetActive(true);
        effects[3].Play();
        effects[4].Play();
        _fx.Step(10);

        Assert.Equal(["e0", "e2", "e3", "e5", "e1"], simulation.Effects.Select(e => e.Name));
        Assert.True(effects[3].ParticleCount > 0);
        Assert.Equal(0, effects[4].ParticleCount);
    }

    // The random draws come from the name, whether the first particle comes early or late.
    [Fact]
    public void Effects_of_one_name_emit_the_same_particles_and_another_name_other_ones()
    {
        // Velocities are compared and not positions, because the early particles have already
        // moved for three frames when the late ones are emitted.
        Vector3[] Velocities(ParticleEffect e) => [.. e.Particles.Select(p => p.Velocity)];
        var early = Effect("Sparks");
        early.Emit(5);
        var late = Effect("Sparks");
        var other = Effect("Embers");
        _fx.Step(3);
        late.Emit(5);
        other.Emit(5);

        Assert.Equal(Velocities(early), Velocities(late));
        Assert.NotEqual(Velocities(early), Velocities(other));
    }
}
