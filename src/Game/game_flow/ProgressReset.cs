/// <summary>
/// Starts the player over: no coins and nothing owned, back to level 1 with the tutorial to come and
/// no losses counted. The settings (sound, music, steering) are the player's and stay.
/// </summary>
public static class ProgressReset
{
    public static void Run(Runtime runtime)
    {
        var preferences = runtime.Preferences;
        Wallet.Of(runtime).Reset();
        PreferenceManager.SetCurrentLevel(1);
        preferences.DeleteKey(TutorialHand.DoneKey);
        preferences.DeleteKey(SkipLevelOffer.StreakLevelKey);
        preferences.DeleteKey(SkipLevelOffer.StreakKey);
        Log.Info("progress reset: back to level 1");
    }
}
