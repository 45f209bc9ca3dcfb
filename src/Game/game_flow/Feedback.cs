/// <summary>
/// The moments the player is told about by sound and effects, beside the gameplay signals of
/// <see cref="Actions"/>: a gate taken, the crowd's count changed, a ball swallowed, a voxel burst,
/// what took balls, the win screen shown. Anyone may subscribe, unsubscribe and raise; nothing in the game's rules listens.
/// Each signal is the current run's (<see cref="GameRunState"/>): a new run starts with no subscriber.
/// </summary>
public static class Feedback
{
    /// <summary>A gate applied its operation and operand to the crowd.</summary>
    public static Action<OperatorType, int>? OnGateTaken { get => Signals.OnGateTaken; set => Signals.OnGateTaken = value; }

    /// <summary>The crowd's count went from the first number to the second.</summary>
    public static Action<int, int>? OnCrowdCountChanged { get => Signals.OnCrowdCountChanged; set => Signals.OnCrowdCountChanged = value; }

    public static Action? OnBallSwallowed { get => Signals.OnBallSwallowed; set => Signals.OnBallSwallowed = value; }

    /// <summary>A ball burst a voxel, which pays the coins given (its structure's worth).</summary>
    public static Action<int>? OnVoxelBurst { get => Signals.OnVoxelBurst; set => Signals.OnVoxelBurst = value; }

    /// <summary>
    /// Something took balls from the crowd: what, in the player's words ("the ÷2 gate", "a hole", "the
    /// spinning bar"), and how many, in the frame they leave the crowd: the lose screen names the last
    /// one raised by the end of the frame in which the crowd ran out.
    /// </summary>
    public static Action<string, int>? OnBallsTaken { get => Signals.OnBallsTaken; set => Signals.OnBallsTaken = value; }

    /// <summary>An obstacle struck the crowd; the argument names the sound of that obstacle.</summary>
    public static Action<string>? OnObstacleHit { get => Signals.OnObstacleHit; set => Signals.OnObstacleHit = value; }

    public static Action? OnWinScreen { get => Signals.OnWinScreen; set => Signals.OnWinScreen = value; }

    private static Hub Signals => GameRunState.Current.Feedback;

    /// <summary>The subscribers of one run. A new signal is a field here and a property above.</summary>
    internal sealed class Hub
    {
        public Action<OperatorType, int>? OnGateTaken;
        public Action<int, int>? OnCrowdCountChanged;
        public Action? OnBallSwallowed;
        public Action<int>? OnVoxelBurst;
        public Action<string, int>? OnBallsTaken;
        public Action<string>? OnObstacleHit;
        public Action? OnWinScreen;
    }
}
