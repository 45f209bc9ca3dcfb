/// <summary>The level counter: the 1-based level the player is on, kept in the preferences store.</summary>
public static class PreferenceManager
{
    private const string CurrentLevelKey = "CurrentLevel";

    public static int CurrentLevel() => Runtime.Current.Preferences.GetInt(CurrentLevelKey, 1);

    public static void SetCurrentLevel(int targetValue) => Runtime.Current.Preferences.SetInt(CurrentLevelKey, targetValue);
}
