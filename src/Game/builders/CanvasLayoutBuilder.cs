/// <summary>
/// Builds the game canvas every scene carries: the logo, loading and in-game canvases with the fixed
/// child positions the canvas manager finds its parts by. Placeholder groups are built inactive.
/// </summary>
internal static class CanvasLayoutBuilder
{
    internal static readonly Color Backdrop = new(0.11f, 0.12f, 0.2f);
    private static readonly Color WinColor = new(0.16f, 0.55f, 0.32f, 0.92f);
    private static readonly Color LoseColor = new(0.62f, 0.18f, 0.2f, 0.92f);
    internal static readonly Color ButtonColor = new(1f, 0.78f, 0.2f);
    private static readonly Color TextColor = Color.White;

    // The centre of the reference screen holds what is laid out from the middle (end screens, tap to
    // start): the canvas never gets shorter or narrower than this, whatever the window's shape.
    internal static readonly Vector2 CentreArea = new(1080, 1440);
    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = Vector2.One;
    private static readonly Vector2 BottomLeft = Vector2.Zero;

    public static CanvasLayout Build()
    {
        var root = new SceneObject("GameCanvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.MinimumSize = CentreArea);
        var canvas = root.Transform;

        var logo = Stretched("LogoCanvas", canvas);
        logo.SceneObject.AddComponent<Panel>(p => p.Color = Backdrop);
        Label("Title", logo.Transform, "CrowdRun", 120, new Vector2(0, 100), new Vector2(900, 200));

        var loading = Stretched("LoadingCanvas", canvas);
        loading.SceneObject.AddComponent<Panel>(p => p.Color = Backdrop);
        Label("Title", loading.Transform, "Loading", 72, new Vector2(0, 120), new Vector2(800, 120));
        var bar = Element("ProgressBar", loading.Transform, new Vector2(0, -40), new Vector2(700, 40));
        bar.SceneObject.AddComponent<Panel>(p => p.Color = new Color(1, 1, 1, 0.2f));
        var fill = Stretched("Fill", bar.Transform);
        fill.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SceneObject.AddComponent<Panel>(p => p.Color = ButtonColor);

        var inGame = Stretched("InGameCanvas", canvas);
        var nonRestricted = Stretched("NonRestrictedInGameCanvas", inGame.Transform);
        var (winBg, loseBg, winHolder, loseHolder, next, retry, storeBg) = Backgrounds(nonRestricted.Transform);
        var (restart, buttons) = TopButtons(nonRestricted.Transform);
        var coins = Element("TotalCoins", nonRestricted.Transform, new Vector2(140, -80), new Vector2(240, 80), active: false, anchor: TopLeft);
        Element("Icon", coins.Transform, new Vector2(-80, 0), new Vector2(60, 60)).SceneObject.AddComponent<Panel>(p => p.Color = ButtonColor);
        var coinText = Label("CoinText", coins.Transform, "0", 48, new Vector2(40, 0), new Vector2(160, 80));

        var restricted = Stretched("RestrictedInGameCanvas", inGame.Transform);
        var preGame = PreGame(restricted.Transform);
        var inGameGroup = Stretched("InGame", restricted.Transform, active: false);
        var progress = Stretched("Progress", inGameGroup.Transform);
        Stretched("HealthBar", inGameGroup.Transform);
        var endGame = Stretched("EndGame", restricted.Transform);
        var winGroup = Stretched("WinGroup", endGame.Transform, active: false);
        // Next shows the win group and Retry the lose group while the level loads: their buttons stay
        // hidden there, under the end screens' own Next and Retry.
        TextButton("NextLevelButton", winGroup.Transform, "Next", new Vector2(0, -600), active: false);
        var loseGroup = Stretched("LoseGroup", endGame.Transform, active: false);
        TextButton("LoseLevelButton", loseGroup.Transform, "Continue", new Vector2(0, -600), active: false);
        var unlockedHolder = Stretched("UnlockedItemHolder", endGame.Transform, active: false);
        var unlockedItem = Stretched("UnlockedItem", unlockedHolder.Transform);
        var store = Stretched("Store", restricted.Transform, active: false);
        var tutorial = Stretched("Tutorial", restricted.Transform, active: false);
        var levelHolder = Element("LevelHolder", restricted.Transform, new Vector2(0, -140), new Vector2(400, 120), anchor: TopCentre);
        levelHolder.KeepsWorldTextBelow = true;
        var badge = Stretched("LevelBadge", levelHolder.Transform);
        Label("Caption", badge.Transform, "LEVEL", 40, new Vector2(-70, 0), new Vector2(200, 100));
        var levelNumber = Label("LevelNumber", badge.Transform, "", 56, new Vector2(90, 0), new Vector2(200, 100));
        var (speaker, speakerState) = Speaker(canvas);
        var winCrowd = Label("CrowdCount", winBg.Transform, "", 64, new Vector2(0, 150), new Vector2(1000, 110));
        var rewards = RewardCanvasBuilder.Build(coins, coinText, winBg.Transform, unlockedItem.Transform, loseBg.Transform);
        winHolder.AnchoredPosition = RewardCanvasBuilder.WinButtonPlace;

        return new CanvasLayout
        {
            Root = root,
            LoadingBar = bar.SceneObject,
            LoadingFill = fill,
            PreGameGroup = preGame.SceneObject,
            EndGameGroup = endGame.SceneObject,
            WinGroup = winGroup.SceneObject,
            LoseGroup = loseGroup.SceneObject,
            WinBackground = winBg.Transform,
            LoseBackground = loseBg.Transform,
            WinButtonHolder = winHolder.Transform,
            LoseButtonHolder = loseHolder.Transform,
            NextButton = next,
            RetryButton = retry,
            RestartButton = restart,
            LevelNumberText = levelNumber,
            LevelHolder = levelHolder,
            WinCrowdText = winCrowd,
            Rewards = rewards,
            ProgressGroup = progress.Transform,
            SpeakerButton = speaker,
            SpeakerState = speakerState,
            StoreGroup = store.SceneObject,
            StoreBackground = storeBg,
            StoreOpenButton = buttons.StoreOpen,
            StoreCloseButton = buttons.StoreClose,
            SkipLevelButton = buttons.SkipLevel,
            SettingsTab = buttons.SettingsTab,
            SettingsBackdrop = buttons.SettingsBackdrop,
            SettingsButton = buttons.Settings,
            PreGameTutorial = preGame.Transform.GetChild(2).SceneObject,
            TutorialGroup = tutorial.SceneObject,
        };
    }

    // After the canvases the manager finds by position; shown by the game scenes only.
    private static (Button Button, TextLabel State) Speaker(Transform parent)
    {
        var rect = Element("SpeakerButton", parent, new Vector2(100, -100), new Vector2(130, 110), active: false, anchor: TopLeft);
        rect.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = ButtonColor;
            p.CornerRadius = 24;
        });
        var button = rect.SceneObject.AddComponent<Button>();
        Element("Body", rect.Transform, new Vector2(-34, 0), new Vector2(18, 26)).SceneObject.AddComponent<Panel>(p => p.Color = Backdrop);
        Element("Cone", rect.Transform, new Vector2(-18, 0), new Vector2(14, 50)).SceneObject.AddComponent<Panel>(p => p.Color = Backdrop);
        var state = Element("State", rect.Transform, new Vector2(24, 0), new Vector2(60, 90)).SceneObject.AddComponent<TextLabel>(l =>
        {
            l.FontSize = 48;
            l.Color = Backdrop;
        });
        return (button, state);
    }

    // Win, lose, level end, store, unlocked item and banner backgrounds, in that order. The win and lose
    // backgrounds hold their title and a holder that pops up around the button that moves on.
    private static (RectTransform Win, RectTransform Lose, RectTransform WinHolder, RectTransform LoseHolder, Button Next, Button Retry,
        SceneObject Store) Backgrounds(Transform parent)
    {
        var group = Stretched("Backgrounds", parent);
        var (win, winHolder, next) = EndScreen(group.Transform, "WinBackground", WinColor, "Level complete!", "NextButton", "Next");
        var (lose, loseHolder, retry) = EndScreen(group.Transform, "LoseBackground", LoseColor, "Level failed", "RetryButton", "Retry");
        foreach (var name in new[] { "LevelEndBackground", "StoreBackground", "UnlockedItemBackground", "BannerBackground" })
            Stretched(name, group.Transform, active: false).SceneObject.AddComponent<Panel>(p => p.Color = Backdrop);
        return (win, lose, winHolder, loseHolder, next, retry, group.Transform.GetChild(3).SceneObject);
    }

    private static (RectTransform Background, RectTransform Holder, Button Button) EndScreen(
        Transform parent, string name, Color color, string title, string buttonName, string buttonText)
    {
        var background = Stretched(name, parent, active: false);
        background.SceneObject.AddComponent<Panel>(p => p.Color = color);
        Label("Title", background.Transform, title, 96, new Vector2(0, 300), new Vector2(1000, 160));
        // An empty holder: it carries a button but has no area, so the click goes to the button inside it.
        var holder = Element(buttonName + "Holder", background.Transform, new Vector2(0, -300), Vector2.Zero, active: false);
        holder.SceneObject.AddComponent<Button>();
        var button = TextButton(buttonName, holder.Transform, buttonText, Vector2.Zero);
        return (background, holder, button);
    }

    // Store open, store close, restart and skip level buttons, then the settings tab: a holder over the
    // whole canvas with the dimmed backdrop of the open panel and the button that opens it.
    private static (Button Restart, TopButtonParts Parts) TopButtons(Transform parent)
    {
        var group = Stretched("TopButtons", parent);
        var storeOpen = TextButton("StoreOpenButton", group.Transform, "Store", new Vector2(190, 130), new Vector2(300, 130), active: false,
            anchor: BottomLeft);
        var storeClose = TextButton("StoreCloseButton", group.Transform, "Close", new Vector2(-160, -100), new Vector2(260, 110), active: false,
            anchor: TopRight);
        var restart = TextButton("RestartButton", group.Transform, "Restart", new Vector2(-160, -100), new Vector2(260, 110), anchor: TopRight);
        restart.SceneObject.AddComponent<RestartButton>();
        var skip = TextButton("SkipLevelButton", group.Transform, "Skip", new Vector2(-200, -205), new Vector2(340, 80), active: false,
            anchor: TopRight, fontSize: 44);
        // The skip offer and the settings button sit between the top corners' buttons and the progress bar's row, clear of both.
        var settings = Stretched("SettingsTab", group.Transform);
        var backdrop = Stretched("Background", settings.Transform, active: false);
        backdrop.SceneObject.AddComponent<Panel>(p => p.Color = Backdrop.WithAlpha(0.75f));
        var settingsButton = TextButton("SettingsButton", settings.Transform, "\u2022\u2022\u2022", new Vector2(100, -210), new Vector2(130, 80),
            active: false, anchor: TopLeft);
        return (restart, new TopButtonParts(storeOpen, storeClose, skip, settings.SceneObject, backdrop.SceneObject, settingsButton));
    }

    private sealed record TopButtonParts(Button StoreOpen, Button StoreClose, Button SkipLevel, SceneObject SettingsTab, SceneObject SettingsBackdrop,
        Button Settings);

    private static RectTransform PreGame(Transform parent)
    {
        var group = Stretched("PreGame", parent);
        // Tap to start listens to the raw pointer; a full-screen button would only hide the end screens
        // from a player who loses before the first tap, so both start buttons stay placeholders.
        var fullScreen = Stretched("StartButtonFullScreen", group.Transform, active: false);
        fullScreen.SceneObject.AddComponent<Panel>(p => p.Color = Color.Clear);
        fullScreen.SceneObject.AddComponent<Button>();
        TextButton("StartButtonSmall", group.Transform, "Start", new Vector2(0, -500), active: false);
        Stretched("PreGameTutorial", group.Transform, active: false);
        // Below the crowd, which waits in the lower middle of the screen.
        Label("TapToStart", group.Transform, "Tap to start", 80, new Vector2(0, -580), new Vector2(900, 140));
        return group;
    }

    /// <summary>An element of <paramref name="size"/> whose centre sits <paramref name="position"/> away from the anchor point (the parent's centre by default).</summary>
    internal static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size, bool active = true, Vector2? anchor = null)
    {
        var rect = RectTransform.Create(name, parent, active);
        if (anchor is { } point) rect.SetAnchors(point, point);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    internal static RectTransform Stretched(string name, Transform parent, bool active = true)
    {
        var rect = RectTransform.Create(name, parent, active);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    internal static TextLabel Label(string name, Transform parent, string text, float fontSize, Vector2 position, Vector2 size)
    {
        var rect = Element(name, parent, position, size);
        return rect.SceneObject.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = TextColor;
        });
    }

    internal const float ButtonFont = 56;

    internal static Button TextButton(string name, Transform parent, string text, Vector2 position, Vector2? size = null, bool active = true,
        Vector2? anchor = null, float fontSize = ButtonFont)
    {
        var rect = Element(name, parent, position, size ?? new Vector2(420, 140), active, anchor);
        rect.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = ButtonColor;
            p.CornerRadius = 24;
        });
        var button = rect.SceneObject.AddComponent<Button>();
        Stretched("Label", rect.Transform).SceneObject.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = Backdrop;
        });
        return button;
    }

    /// <summary>The label of a button made by <see cref="TextButton"/>.</summary>
    internal static TextLabel TextOf(Button button) => button.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)!;
}
