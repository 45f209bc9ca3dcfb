/// <summary>
/// The canvas manager of a scene: finds the parts of the canvas layout by their place under the game
/// canvas, shows the canvas of the scene's kind, binds the level end buttons and shows the win or
/// lose screen when the hub announces it.
/// </summary>
public class UIManager : Component
{
    /// <summary>
    /// Root of every lookup in ReferenceSetter, which throws when this is still null, so it has to
    /// be assigned before the first frame.
    /// </summary>
    internal SceneObject? gameCanvas;
    internal SceneObject? innerJoystick;
    internal SceneObject? outerJoystick;
    /// <summary>
    /// The private references from here down stay null until ReferenceSetter has run in the first
    /// frame; code that can run earlier must allow for that.
    /// </summary>
    private SceneObject? logoCanvas;
    private SceneObject? loadingCanvas;
    private SceneObject? inGameCanvas;
    private SceneObject? nonRestrictedInGameCanvas;
    private SceneObject? levelEndBackGround;
    private SceneObject? winGameBackground;
    private SceneObject? loseGameBackfround;
    private SceneObject? storeBackground;
    private SceneObject? bannerBackground;
    private SceneObject? settingsTab;
    private SceneObject? totalCoinParentObject;
    private SceneObject? restrictedInGameCanvas;
    private SceneObject? preGameParent;
    private SceneObject? inGameParent;
    private SceneObject? endGameParent;
    private SceneObject? storeParent;
    private SceneObject? tutorialParent;
    private SceneObject? preGameTutorialParent;
    private SceneObject? inGameProgressPrent;
    private SceneObject? healthBarParent;
    private SceneObject? winGameParent;
    private SceneObject? loseGameParent;
    private SceneObject? unlockedItemBackground;
    private SceneObject? unlockedItemParent;
    private TextLabel? totalCoinText;
    private TextLabel? levelNumberText;
    private Button? storeOpenButton;
    private Button? storeCloseButton;
    private Button? restartButton;
    private Button? skipLevelButton;
    private Button? settingsButton;
    private Button? startButtonFullScreen;
    private Button? startButtonSmall;
    private Button? nexLevelButton;
    private Button? loseLevelButton;

    /// <summary>
    /// Kept on the current GameRunState rather than in a static field here, so the manager belongs
    /// to that run state and changes with it.
    /// </summary>
    public static UIManager? instance { get => GameRunState.Current.UIManager; set => GameRunState.Current.UIManager = value; }

    protected override void OnCreated()
    {
        // A second manager, while the first is still alive, destroys its own object and returns
        // before it subscribes. Otherwise both would answer the same win or loss. A dead or
        // missing predecessor is simply replaced.
        if (instance.IsAlive() && instance != this)
        {
            SceneObject.Destroy();
            return;
        }
        instance = this;
        EventSetter(true);
    }

    /// <summary>
    /// Also runs for a manager that never subscribed; removing a handler that was not added does
    /// nothing.
    /// </summary>
    protected override void OnDisabled() => EventSetter(false);

    /// <summary>
    /// The order matters: CanvasSetter and ButtonSetter both use the fields that ReferenceSetter
    /// fills, and the buttons would be passed over as null if they were bound first.
    /// </summary>
    protected override void OnFirstFrame()
    {
        ReferenceSetter();
        CanvasSetter();
        ButtonSetter();
    }

    /// <summary>
    /// Fills the references from the canvas layout, in the layout's order. A missing child stops it there;
    /// a child without the component its row takes leaves that field empty, with a warning, and the rest goes on.
    /// </summary>
    public void ReferenceSetter()
    {
        var root = gameCanvas ?? throw new InvalidOperationException($"{this}: no game canvas is assigned");
        logoCanvas = Part(root, nameof(logoCanvas), 0);
        loadingCanvas = Part(root, nameof(loadingCanvas), 1);
        inGameCanvas = Part(root, nameof(inGameCanvas), 2);
        // A row can only start from a parent that an earlier row has found, so keep parents above
        // their children when rows are moved.
        restrictedInGameCanvas = Part(inGameCanvas, nameof(restrictedInGameCanvas), 1);
        preGameParent = Part(restrictedInGameCanvas, nameof(preGameParent), 0);
        startButtonFullScreen = Part<Button>(preGameParent, nameof(startButtonFullScreen), 0);
        startButtonSmall = Part<Button>(preGameParent, nameof(startButtonSmall), 1);
        preGameTutorialParent = Part(preGameParent, nameof(preGameTutorialParent), 2);
        inGameParent = Part(restrictedInGameCanvas, nameof(inGameParent), 1);
        inGameProgressPrent = Part(inGameParent, nameof(inGameProgressPrent), 0);
        healthBarParent = Part(inGameParent, nameof(healthBarParent), 1);
        endGameParent = Part(restrictedInGameCanvas, nameof(endGameParent), 2);
        winGameParent = Part(endGameParent, nameof(winGameParent), 0);
        nexLevelButton = Part<Button>(winGameParent, nameof(nexLevelButton), 0);
        loseGameParent = Part(endGameParent, nameof(loseGameParent), 1);
        loseLevelButton = Part<Button>(loseGameParent, nameof(loseLevelButton), 0);
        // Several numbers go down several levels: child 2 of endGameParent, then child 0 of that.
        // Reordering objects in the canvas layout therefore means changing these numbers too.
        unlockedItemParent = Part(endGameParent, nameof(unlockedItemParent), 2, 0);
        levelNumberText = Part<TextLabel>(restrictedInGameCanvas, nameof(levelNumberText), 5, 0, 1);
        nonRestrictedInGameCanvas = Part(inGameCanvas, nameof(nonRestrictedInGameCanvas), 0);
        storeParent = Part(restrictedInGameCanvas, nameof(storeParent), 3);
        tutorialParent = Part(restrictedInGameCanvas, nameof(tutorialParent), 4);
        // The six backgrounds are siblings, children 0 to 5 of the same node, so inserting one
        // among them shifts the numbers of those after it.
        winGameBackground = Part(nonRestrictedInGameCanvas, nameof(winGameBackground), 0, 0);
        loseGameBackfround = Part(nonRestrictedInGameCanvas, nameof(loseGameBackfround), 0, 1);
        levelEndBackGround = Part(nonRestrictedInGameCanvas, nameof(levelEndBackGround), 0, 2);
        storeBackground = Part(nonRestrictedInGameCanvas, nameof(storeBackground), 0, 3);
        unlockedItemBackground = Part(nonRestrictedInGameCanvas, nameof(unlockedItemBackground), 0, 4);
        bannerBackground = Part(nonRestrictedInGameCanvas, nameof(bannerBackground), 0, 5);
        // Shares its parent, child 1, with the four buttons at 1/0 to 1/3 below.
        settingsTab = Part(nonRestrictedInGameCanvas, nameof(settingsTab), 1, 4);
        totalCoinParentObject = Part(nonRestrictedInGameCanvas, nameof(totalCoinParentObject), 2);
        totalCoinText = Part<TextLabel>(totalCoinParentObject, nameof(totalCoinText), 1);
        storeOpenButton = Part<Button>(nonRestrictedInGameCanvas, nameof(storeOpenButton), 1, 0);
        storeCloseButton = Part<Button>(nonRestrictedInGameCanvas, nameof(storeCloseButton), 1, 1);
        restartButton = Part<Button>(nonRestrictedInGameCanvas, nameof(restartButton), 1, 2);
        skipLevelButton = Part<Button>(nonRestrictedInGameCanvas, nameof(skipLevelButton), 1, 3);
        settingsButton = Part<Button>(settingsTab, nameof(settingsButton), 1);
    }

    /// <summary>Shows only the canvas of the scene's kind; a scene of no kind keeps the authored state.</summary>
    public void CanvasSetter()
    {
        var system = SceneSystem.instance ?? throw new InvalidOperationException($"{this}: no scene system in the scene");
        var type = system.sceneType;
        // Returns before any SetActive call, since comparing None with the three kinds below would
        // switch all three canvases off.
        if (type == SceneTypes.None) return;
        // The null-forgiving marks hold because ReferenceSetter has either filled these three
        // fields or thrown.
        logoCanvas!.SetActive(type == SceneTypes.Logo);
        loadingCanvas!.SetActive(type == SceneTypes.Loading);
        inGameCanvas!.SetActive(type == SceneTypes.Game);
    }

    public void ButtonSetter()
    {
        // The level is moved on before the scene end is raised, so handlers of that event run
        // after the change. The lose button raises the scene end alone and leaves the level as it
        // is.
        Rebind(nexLevelButton, () =>
        {
            GameManager.MoveOnFromThisLevel();
            EventManager.SceneEndEvent();
        });
        // The scene system is looked up at the click, not at the binding.
        Rebind(restartButton, () => SceneSystem.instance!.RestartGame());
        Rebind(loseLevelButton, EventManager.SceneEndEvent);
    }

    /// <summary>
    /// Calls have to be paired: enabling twice would add each handler twice, and one disabling call
    /// would then leave one of each behind.
    /// </summary>
    public void EventSetter(bool enable)
    {
        if (enable)
        {
            EventManager.OnWin += LevelWinUIManager;
            EventManager.OnLose += LevelLoseUIManager;
        }
        else
        {
            EventManager.OnWin -= LevelWinUIManager;
            EventManager.OnLose -= LevelLoseUIManager;
        }
    }

    /// <summary>
    /// If a win is announced before the first frame, the fields are still null and the calls do
    /// nothing. Background and parent sit in different branches of the layout, so both need
    /// switching on.
    /// </summary>
    public void LevelWinUIManager()
    {
        winGameBackground?.SetActive(true);
        winGameParent?.SetActive(true);
    }

    public void LevelLoseUIManager()
    {
        loseGameBackfround?.SetActive(true);
        loseGameParent?.SetActive(true);
    }

    // A button whose place holds no button was reported when the references were set.
    private static void Rebind(Button? button, Action onClick)
    {
        if (button is null) return;
        // Clearing first keeps one action per button when ButtonSetter runs again; it also drops
        // listeners that other code added to the button earlier.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }

    /// <summary>
    /// Walks down from the given object, one child index per step; an empty path would return the
    /// object itself. Path 1, 4 takes child 1, then that node's child 4.
    /// </summary>
    private SceneObject Part(SceneObject from, string field, params int[] path)
    {
        var node = from.Transform;
        foreach (var index in path)
        {
            // Tested before GetChild so that the error can name the field, the path and the node
            // where the walk stopped.
            if (index >= node.ChildCount)
                throw new InvalidOperationException(
                    $"{this}: the canvas layout has no child {index} under '{node.SceneObject.Name}' for {field} (path {string.Join("/", path)} from '{from.Name}')");
            node = node.GetChild(index);
        }
        return node.SceneObject;
    }

    /// <summary>
    /// The walk still throws on a missing child; only a missing component gives null, so users of
    /// these fields must accept null, as Rebind does.
    /// </summary>
    private T? Part<T>(SceneObject from, string field, params int[] path) where T : Component
    {
        var obj = Part(from, field, path);
        var component = obj.GetComponent<T>();
        if (component is null)
            Log.Warning($"{this}: '{obj.Name}' at the place of {field} (path {string.Join("/", path)} from '{from.Name}') carries no {typeof(T).Name}; {field} stays empty", this);
        return component;
    }
}
