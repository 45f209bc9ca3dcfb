/// <summary>
/// The gameplay signals of the runner; anyone may subscribe, unsubscribe and raise. Each signal is the
/// current run's (<see cref="GameRunState"/>): a new run starts with no subscriber.
/// </summary>
public static class Actions
{
    public static Action<float>? OnMoveSpeedChanged { get => Signals.OnMoveSpeedChanged; set => Signals.OnMoveSpeedChanged = value; }
    public static Action<float, float>? IncreaseCurrentMoveSpeed { get => Signals.IncreaseCurrentMoveSpeed; set => Signals.IncreaseCurrentMoveSpeed = value; }
    public static Action? OnWin { get => Signals.OnWin; set => Signals.OnWin = value; }
    public static Action? OnLose { get => Signals.OnLose; set => Signals.OnLose = value; }
    public static Action<PathCurve, float>? OnSplineChanges { get => Signals.OnSplineChanges; set => Signals.OnSplineChanges = value; }
    public static Action? OnLevelEndTrigger { get => Signals.OnLevelEndTrigger; set => Signals.OnLevelEndTrigger = value; }
    public static Action<float>? OnEmitParticle { get => Signals.OnEmitParticle; set => Signals.OnEmitParticle = value; }
    public static Action? TriggerLevelEndCamera { get => Signals.TriggerLevelEndCamera; set => Signals.TriggerLevelEndCamera = value; }

    private static Hub Signals => GameRunState.Current.Actions;

    /// <summary>The subscribers of one run. A new signal is a field here and a property above.</summary>
    internal sealed class Hub
    {
        public Action<float>? OnMoveSpeedChanged;
        public Action<float, float>? IncreaseCurrentMoveSpeed;
        public Action? OnWin;
        public Action? OnLose;
        public Action<PathCurve, float>? OnSplineChanges;
        public Action? OnLevelEndTrigger;
        public Action<float>? OnEmitParticle;
        public Action? TriggerLevelEndCamera;
    }
}
