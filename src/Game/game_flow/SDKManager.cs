/// <summary>Reports level start, win and fail as log lines with a three-digit level number.</summary>
public class SDKManager : Component
{
    public static SDKManager? instance { get => GameRunState.Current.SdkManager; set => GameRunState.Current.SdkManager = value; }

    protected override void OnCreated()
    {
        if (!instance.IsAlive()) instance = this;
        SetEvents(true);
    }

    protected override void OnDisabled() => SetEvents(false);

    public void SetEvents(bool enable)
    {
        if (enable)
        {
            EventManager.OnSceneStart += SceneStartSDKManager;
            EventManager.OnSceneEnd += SceneEndSDKManager;
        }
        else
        {
            EventManager.OnSceneStart -= SceneStartSDKManager;
            EventManager.OnSceneEnd -= SceneEndSDKManager;
        }
    }

    public void SceneStartSDKManager() => Write("Event Debug Level Start Level_", PreferenceManager.CurrentLevel());

    public void SceneEndSDKManager()
    {
        var gameManager = GameManager.instance
                          ?? throw new InvalidOperationException("a scene ended with no GameManager registered to tell a win from a fail");
        if (gameManager.didWin) WinSDKManager();
        else FailSDKManager();
    }

    // The counter has already moved on when a won scene ends, so the completed level is one less.
    public void WinSDKManager() => Write("Event Debug Level Win Level_", PreferenceManager.CurrentLevel() - 1);

    public void FailSDKManager() => Write("Event Debug Level Fail Level_", PreferenceManager.CurrentLevel());

    private static void Write(string prefix, int level) =>
        Log.Info(prefix + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D3}", level));
}
