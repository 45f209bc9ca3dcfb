/// <summary>The level counter: the 1-based level the player is on, kept in the preferences store.</summary>
public static class PreferenceManager
{
    private const string CurrentLevelKey = "CurrentLevel";

    public static int CurrentLevel() => Runtime.Current.Preferences.GetInt(CurrentLevelKey, 1);

    public static void SetCurrentLevel(int targetValue) => Runtime.Current.Preferences.SetInt(CurrentLevelKey, targetValue);

    /// <summary>Stores the next level number; the counter stops at the largest 32-bit value instead of wrapping to a negative level.</summary>
    public static void AdvanceLevel()
    {
        var level = CurrentLevel();
        SetCurrentLevel(level == int.MaxValue ? level : level + 1);
    }
}
