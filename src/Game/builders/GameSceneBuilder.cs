/// <summary>
/// A game scene: one level file turned into the level's objects, with the flow, the canvas, tap to
/// start, the level label and the end screens.
/// </summary>
internal sealed class GameSceneBuilder(string contentDirectory, string levelFile) : ISceneBuilder
{
    public string LevelFile { get; } = levelFile;

    /// <summary>Reads and checks the level file (in the background for an asynchronous load); a refusal is kept to be shown.</summary>
    public object? Prepare(IProgress<float> progress)
    {
        object prepared;
        try { prepared = LevelLoader.Load(contentDirectory, LevelFile); }
        catch (LevelFileException refused) { prepared = refused; }
        progress.Report(1f);
        return prepared;
    }

    public void Build(Scene scene, object? prepared)
    {
        if (prepared is LevelFileException refused)
        {
            LevelErrorScreen.Build(refused);
            return;
        }
        FlowParts.SceneSystem(SceneTypes.Game);
        new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("SDKManager").AddComponent<SDKManager>();
        var layout = FlowParts.CanvasWithManager();
        new SceneObject("PressToStart").AddComponent<PressToStart>(p => p._preGameCanvas = layout.PreGameGroup);
        layout.LevelNumberText.SceneObject.AddComponent<LevelCounterUI>(l => l._currentLevelText = layout.LevelNumberText);
        EndScreens(layout);
        Sound(layout);
        PauseMenu(layout);
        SettingsPanelBuilder.Build(layout);
        TutorialHandBuilder.Build(layout);
        StoreLayoutBuilder.Build(layout);
        var level = LevelScene.Build((LevelDefinition)prepared!, layout);
        CourseEndHud(layout, level);
        RewardScreensBuilder.Build(layout, level);
    }

    // At the course end the level badge, the restart button and the progress bar slide up out of the
    // figure's way, and the win screen learns how many balls made it.
    private static void CourseEndHud(CanvasLayout layout, LevelSceneParts level)
    {
        var restart = layout.RestartButton.SceneObject.GetComponent<RectTransform>();
        var bar = level.ProgressBar.SceneObject.GetComponent<RectTransform>();
        foreach (var element in new[] { layout.LevelHolder, restart, bar })
            element?.SceneObject.AddComponent<HudStepAside>(s => s._rect = element);
        layout.EndGameGroup.AddComponent<WinCrowdCount>(w =>
        {
            w._label = layout.WinCrowdText;
            w._crowd = level.Course.Leader.GetComponent<GroupCreator>();
        });
    }

    private static void Sound(CanvasLayout layout)
    {
        new SceneObject("SoundCues").AddComponent<SoundCues>();
        var speaker = layout.SpeakerButton.SceneObject;
        speaker.AddComponent<SoundToggle>(t =>
        {
            t._button = layout.SpeakerButton;
            t._stateText = layout.SpeakerState;
        });
        speaker.SetActive(true);
    }

    private static void PauseMenu(CanvasLayout layout)
    {
        var overlay = PauseOverlayBuilder.Build(layout.Root.Transform);
        new SceneObject("PauseMenu").AddComponent<PauseMenu>(p =>
        {
            p._overlay = overlay.Root;
            p._card = overlay.Card;
            p._resumeButton = overlay.Resume;
            p._restartButton = overlay.Restart;
            p._quitButton = overlay.Quit;
            p._endScreens = [layout.WinBackground.SceneObject, layout.LoseBackground.SceneObject];
        });
    }

    // The win screen's button is the next button of the level end panel (it counts the win and moves on),
    // the lose screen's is its retry button; the holders around them are what the end animation pops up.
    private static void EndScreens(CanvasLayout layout)
    {
        var holder = layout.EndGameGroup;
        holder.AddComponent<EndGameUIHandler>(h =>
        {
            h._winGameBg = layout.WinBackground;
            h._loseGameBg = layout.LoseBackground;
            h._winGameButton = layout.WinButtonHolder;
            h._loseGameButton = layout.LoseButtonHolder;
            h._hiddenWhileShown = [layout.RestartButton.SceneObject, layout.PreGameGroup, layout.SettingsTab];
        });
        holder.AddComponent<LevelEndPanel>(p =>
        {
            p._winPanel = layout.WinGroup;
            p._losePanel = layout.LoseGroup;
            p._nextButton = layout.NextButton;
            p._retryButton = layout.RetryButton;
        });
    }
}
