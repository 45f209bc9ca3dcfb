/// <summary>
/// Starts the player over: back to level 1 with the tutorial to come. The
/// settings (sound, music, steering) are the player's and stay.
/// </summary>
public static class ProgressReset
{
    public static void Run(Runtime runtime)
    {
        var preferences = runtime.Preferences;
        PreferenceManager.SetCurrentLevel(1);
        preferences.DeleteKey(TutorialHand.DoneKey);
        Log.Info("progress reset: back to level 1");
    }
}
