using System.Collections;

/// <summary>Chains the scenes: logo, loading, then the game scene of the current level, again and again.</summary>
public class SceneSystem : Component
{
    private const int LoadingSceneIndex = 1;
    private const int FirstGameSceneIndex = 2;

    internal bool hasTutorial;
    internal bool interstitialLoadingScene;
    internal bool singleSceneGame;
    private float loadingProgress;
    public SceneTypes sceneType;

    /// <summary>The first live one created.</summary>
    public static SceneSystem? instance { get => GameRunState.Current.SceneSystem; set => GameRunState.Current.SceneSystem = value; }

    /// <summary>Progress of the background load under way, from 0 to just below 1.</summary>
    public float LoadingProgress => loadingProgress;

    protected override void OnCreated()
    {
        if (!instance.IsAlive()) instance = this;
        SetEvents(true);
    }

    protected override void OnDisabled() => SetEvents(false);

    protected override void OnFirstFrame()
    {
        switch (sceneType)
        {
            case SceneTypes.Logo: StartRoutine(LoadingSceneRoutine()); break;
            case SceneTypes.Loading: StartRoutine(GameSceneRoutine()); break;
            case SceneTypes.Game: EventManager.SceneStartEvent(); break;
        }
    }

    public void SetEvents(bool enable)
    {
        if (enable) EventManager.OnSceneEnd += SceneEndSceneSystem;
        else EventManager.OnSceneEnd -= SceneEndSceneSystem;
    }

    public void SceneEndSceneSystem() => LoadLevel();

    /// <summary>Reloads the current level, once for a double or triple click on a restart button.</summary>
    public void RestartGame()
    {
        if (RestartRequests.For(Runtime).Allow(Runtime.Time.UnscaledTime)) LoadLevel();
    }

    public void LoadLevel()
    {
        if (interstitialLoadingScene) StartRoutine(GameSceneRoutine());
        else Runtime.Scenes.LoadScene(SceneToLoad());
    }

    /// <summary>The scene list index of the current level's game scene; levels cycle through the game scenes.</summary>
    public int SceneToLoad()
    {
        if (singleSceneGame) return FirstGameSceneIndex;
        var gameScenes = Runtime.Scenes.SceneCount - FirstGameSceneIndex;
        if (gameScenes < 1)
            throw new InvalidOperationException(
                $"the scene list holds {Runtime.Scenes.SceneCount} scenes; it needs the logo, the loading and at least one game scene");
        var level = PreferenceManager.CurrentLevel();
        // A positive remainder, so that a counter below 1 still lands on a game scene.
        var offset = ((level - 1) % gameScenes + gameScenes) % gameScenes;
        return offset + FirstGameSceneIndex;
    }

    private IEnumerator LoadingSceneRoutine()
    {
        yield return new WaitSeconds(1f);
        Runtime.Scenes.LoadScene(LoadingSceneIndex);
    }

    private IEnumerator GameSceneRoutine()
    {
        yield return new WaitSeconds(0.5f);
        var load = Runtime.Scenes.LoadSceneAsync(SceneToLoad());
        while (true)
        {
            var progress = load.Progress;
            if (progress >= 1f) yield break;
            loadingProgress = progress;
            yield return WaitEndOfFrame.Instance;
        }
    }
}
