/// <summary>Plays the speed lines while the leader runs at or above a threshold speed.</summary>
public sealed class SpeedLineHandler : Component
{
    internal float _threshold;
    internal ParticleEffect? _speedLines;

    protected override void OnEnabled() => Actions.OnMoveSpeedChanged += HandleSpeedChange;

    protected override void OnDisabled() => Actions.OnMoveSpeedChanged -= HandleSpeedChange;

    private void HandleSpeedChange(float amount)
    {
        if (amount >= _threshold) _speedLines!.Play();
        else _speedLines!.Stop(ParticleStopMode.StopEmitting);
    }
}
