/// <summary>The level counter: the 1-based level the player is on, kept in the preferences store.</summary>
public static class PreferenceManager
{
    public const string CurrentLevelKey = "CurrentLevel";

    public static int CurrentLevel() => Runtime.Current.Preferences.GetInt(CurrentLevelKey, 1);

    public static void SetCurrentLevel(int targetValue) => Runtime.Current.Preferences.SetInt(CurrentLevelKey, targetValue);

    /// <summary>
    /// Stores the win of <paramref name="level"/>: the counter moves on from it to the next level. It
    /// moves once: when the counter is no longer at that level (this win was stored already, or the
    /// counter was moved since), nothing changes.
    /// </summary>
    public static void StoreWin(int level)
    {
        if (CurrentLevel() == level) AdvanceLevel();
    }

    /// <summary>
    /// Moves a counter that is behind the level <paramref name="record"/> has reached on to it, and
    /// stores it: a win or a skip whose counter write was lost (the game ended between its two saves).
    /// </summary>
    public static void CatchUp(PlayerRecord record)
    {
        var level = CurrentLevel();
        if (record.LevelPassed == 0 || level >= record.LevelReached) return;
        SetCurrentLevel(record.LevelReached);
        Log.Info($"level counter caught up from {level} to {record.LevelReached}, the level the saved progress reached");
    }

    /// <summary>Stores the next level number; the counter stops at the largest 32-bit value instead of wrapping to a negative level.</summary>
    public static void AdvanceLevel()
    {
        var level = CurrentLevel();
        SetCurrentLevel(level == int.MaxValue ? level : level + 1);
    }
}
