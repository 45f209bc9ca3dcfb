/// <summary>The next and retry buttons at the end of a level.</summary>
public class LevelEndPanel : Component
{
    internal SceneObject? _winPanel;
    internal SceneObject? _losePanel;
    internal Button? _nextButton;
    internal Button? _retryButton;

    protected override void OnCreated()
    {
        // An unassigned button throws at creation, which is why the click handlers can use the
        // fields without a check. The two panels are checked later, when their event arrives.
        Required(_nextButton, nameof(_nextButton)).OnClick.AddListener(NextLevel);
        Required(_retryButton, nameof(_retryButton)).OnClick.AddListener(RetryLevel);
    }

    protected override void OnEnabled()
    {
        EventManager.OnWin += ShowWinUI;
        EventManager.OnLose += ShowLoseUI;
    }

    protected override void OnDisabled()
    {
        EventManager.OnWin -= ShowWinUI;
        EventManager.OnLose -= ShowLoseUI;
    }

    public void NextLevel()
    {
        _nextButton!.Interactable = false;
        EventManager.WinEvent();
        GameManager.MoveOnFromThisLevel();
        EventManager.SceneEndEvent();
    }

    public void RetryLevel()
    {
        // Retrying ends the scene without touching the saved level, so the same one comes up
        // again.
        _retryButton!.Interactable = false;
        EventManager.LoseEvent();
        EventManager.SceneEndEvent();
    }

    public void ShowWinUI() => Required(_winPanel, nameof(_winPanel)).SetActive(true);

    public void ShowLoseUI() => Required(_losePanel, nameof(_losePanel)).SetActive(true);

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{this}: {field} is not assigned");
}
