/// <summary>Replays the current level when its button is clicked.</summary>
public class RestartButton : Component
{
    private Button? _restartButton;

    protected override void OnCreated()
    {
        // Looked up at creation, so a missing button fails then and not at a click.
        _restartButton = GetComponent<Button>()
                         ?? throw new InvalidOperationException($"{this}: a restart button needs a button on its own object");
        _restartButton.OnClick.AddListener(RestartLevel);
    }

    /// <summary>
    /// The scene system is looked up at each click, so it need not exist yet when the listener is
    /// added.
    /// </summary>
    public void RestartLevel() =>
        (SceneSystem.instance ?? throw new InvalidOperationException($"{this}: no scene system in the scene")).RestartGame();
}
