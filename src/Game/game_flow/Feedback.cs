/// <summary>
/// The moments the player is told about by sound and effects, beside the gameplay signals of
/// <see cref="Actions"/>: a gate taken, the crowd's count changed, a ball swallowed, a voxel burst,
/// what took balls, the win screen shown. Anyone may subscribe, unsubscribe and raise; nothing in the game's rules listens.
/// </summary>
public static class Feedback
{
    /// <summary>A gate applied its operation and operand to the crowd.</summary>
    public static Action<OperatorType, int>? OnGateTaken;

    /// <summary>The crowd's count went from the first number to the second.</summary>
    public static Action<int, int>? OnCrowdCountChanged;

    public static Action? OnBallSwallowed;

    /// <summary>A ball burst a voxel, which pays the coins given (its structure's worth).</summary>
    public static Action<int>? OnVoxelBurst;

    /// <summary>
    /// Something took balls from the crowd: what, in the player's words ("the ÷2 gate", "a hole", "the
    /// spinning bar"), and how many, in the frame they leave the crowd: the lose screen names the last
    /// one raised by the end of the frame in which the crowd ran out.
    /// </summary>
    public static Action<string, int>? OnBallsTaken;

    /// <summary>An obstacle struck the crowd; the argument names the sound of that obstacle.</summary>
    public static Action<string>? OnObstacleHit;
    public static Action? OnWinScreen;

    static Feedback() => GameStatics.RegisterReset(ClearSubscribers);

    internal static void ClearSubscribers()
    {
        OnGateTaken = null;
        OnCrowdCountChanged = null;
        OnBallSwallowed = null;
        OnBallsTaken = null;
        OnObstacleHit = null;
        OnVoxelBurst = null;
        OnWinScreen = null;
    }
}
