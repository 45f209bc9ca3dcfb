/// <summary>The state of the level being played: whether it was won.</summary>
public class GameManager : Component
{
    public bool hasTutorial;
    public bool didWin;

    /// <summary>The first live one created; keeps pointing at a destroyed one until the next registers.</summary>
    public static GameManager? instance { get => GameRunState.Current.GameManager; set => GameRunState.Current.GameManager = value; }

    /// <summary>The level this scene plays: the counter when the scene was made.</summary>
    public int LevelPlayed { get; private set; }

    protected override void OnCreated()
    {
        if (!instance.IsAlive()) instance = this;
        LevelPlayed = PreferenceManager.CurrentLevel();
        EventSetter(true);
    }

    protected override void OnDisabled() => EventSetter(false);

    protected override void OnFirstFrame() => didWin = false;

    public void EventSetter(bool enable)
    {
        if (enable)
        {
            EventManager.OnWin += WinGameManager;
            EventManager.OnLose += LoseGameManager;
        }
        else
        {
            EventManager.OnWin -= WinGameManager;
            EventManager.OnLose -= LoseGameManager;
        }
    }

    /// <summary>Stores this scene's win at once, so that it survives the game ending before the player moves on.</summary>
    public void StoreWin() => PreferenceManager.StoreWin(LevelPlayed);

    /// <summary>
    /// Moves the counter on from the level this scene plays, once: after a win already stored it stays.
    /// Without a game manager in the scene the counter simply advances.
    /// </summary>
    public static void MoveOnFromThisLevel()
    {
        if (instance.IsAlive()) instance!.StoreWin();
        else PreferenceManager.AdvanceLevel();
    }

    public void WinGameManager() => didWin = true;

    public void LoseGameManager() => didWin = false;
}
