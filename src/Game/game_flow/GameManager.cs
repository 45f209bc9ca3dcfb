/// <summary>The state of the level being played: whether it was won.</summary>
public class GameManager : Component
{
    public bool hasTutorial;
    public bool didWin;

    /// <summary>The first live one created; keeps pointing at a destroyed one until the next registers.</summary>
    public static GameManager? instance { get => GameRunState.Current.GameManager; set => GameRunState.Current.GameManager = value; }

    protected override void OnCreated()
    {
        if (!instance.IsAlive()) instance = this;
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

    public void WinGameManager() => didWin = true;

    public void LoseGameManager() => didWin = false;
}
