/// <summary>The parts of a built canvas layout that the scene builders wire to components.</summary>
internal sealed class CanvasLayout
{
    public required SceneObject Root { get; init; }
    public required RectTransform LoadingFill { get; init; }
    public required SceneObject LoadingBar { get; init; }
    public required SceneObject PreGameGroup { get; init; }
    public required SceneObject EndGameGroup { get; init; }
    public required SceneObject WinGroup { get; init; }
    public required SceneObject LoseGroup { get; init; }
    public required Transform WinBackground { get; init; }
    public required Transform LoseBackground { get; init; }
    public required Transform WinButtonHolder { get; init; }
    public required Transform LoseButtonHolder { get; init; }
    public required Button NextButton { get; init; }
    public required Button RetryButton { get; init; }
    public required Button RestartButton { get; init; }
    public required TextLabel LevelNumberText { get; init; }

    /// <summary>The level badge's holder at the top of the in-game canvas.</summary>
    public required RectTransform LevelHolder { get; init; }

    /// <summary>The win screen's line that says how many balls made it.</summary>
    public required TextLabel WinCrowdText { get; init; }

    /// <summary>The coin counter, the win screen's count-up, stars and unlock bar, and the lose screen's reason.</summary>
    public required RewardCanvas Rewards { get; init; }

    /// <summary>The in-game group's progress holder, shown while the level is played.</summary>
    public required Transform ProgressGroup { get; init; }

    /// <summary>Turns sound and music on and off.</summary>
    public required Button SpeakerButton { get; init; }

    /// <summary>The speaker button's mark of sound on or off.</summary>
    public required TextLabel SpeakerState { get; init; }

    /// <summary>The store group over the paused level, its background and the buttons that open and close it.</summary>
    public required SceneObject StoreGroup { get; init; }
    public required SceneObject StoreBackground { get; init; }
    public required Button StoreOpenButton { get; init; }
    public required Button StoreCloseButton { get; init; }

    /// <summary>Offers to skip a level the player keeps losing.</summary>
    public required Button SkipLevelButton { get; init; }

    /// <summary>The settings tab: the holder of the settings button, the open panel's backdrop and the panel.</summary>
    public required SceneObject SettingsTab { get; init; }
    public required SceneObject SettingsBackdrop { get; init; }
    public required Button SettingsButton { get; init; }

    /// <summary>The pre-game group's tutorial holder, and the tutorial group shown during play.</summary>
    public required SceneObject PreGameTutorial { get; init; }
    public required SceneObject TutorialGroup { get; init; }
}
