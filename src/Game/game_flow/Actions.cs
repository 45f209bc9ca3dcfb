/// <summary>The gameplay signals of the runner; anyone may subscribe, unsubscribe and raise.</summary>
public static class Actions
{
    public static Action<float>? OnMoveSpeedChanged;
    public static Action<float, float>? IncreaseCurrentMoveSpeed;
    public static Action? OnWin;
    public static Action? OnLose;
    public static Action<PathCurve, float>? OnSplineChanges;
    public static Action? OnLevelEndTrigger;
    public static Action<float>? OnEmitParticle;
    public static Action? TriggerLevelEndCamera;

    /// <summary>Drops every subscriber (a new run in the same process starts from empty hubs).</summary>
    internal static void ClearSubscribers()
    {
        OnMoveSpeedChanged = null;
        IncreaseCurrentMoveSpeed = null;
        OnWin = null;
        OnLose = null;
        OnSplineChanges = null;
        OnLevelEndTrigger = null;
        OnEmitParticle = null;
        TriggerLevelEndCamera = null;
    }
}
