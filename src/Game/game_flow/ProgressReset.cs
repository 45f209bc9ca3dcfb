/// <summary>
/// Starts the player over: no coins and nothing owned, back to level 1 with the tutorial to come and
/// no losses counted. The settings (sound, music, steering) are the player's and stay.
/// </summary>
public static class ProgressReset
{
    /// <summary>
    /// The reset's writes, in the order they are made. The record goes last: a game ended before it
    /// keeps the record whole, and the next run's counter catches up with it, so nothing is lost and
    /// only the tutorial flag and the loss streak are gone, which the player does not own. A record
    /// reset before the counter would leave a player far along with no coins.
    /// </summary>
    internal static readonly IReadOnlyList<Action<Runtime>> Steps =
    [
        runtime => runtime.Preferences.SetInt(PreferenceManager.CurrentLevelKey, 1),
        runtime => runtime.Preferences.DeleteKey(TutorialHand.DoneKey),
        runtime => runtime.Preferences.DeleteKey(SkipLevelOffer.StreakLevelKey),
        runtime => runtime.Preferences.DeleteKey(SkipLevelOffer.StreakKey),
        runtime => Wallet.Of(runtime).Reset(),
    ];

    public static void Run(Runtime runtime)
    {
        foreach (var step in Steps) step(runtime);
        Log.Info("progress reset: back to level 1");
    }
}
