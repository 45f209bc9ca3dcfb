/// <summary>
/// The settings button's panel over the paused level: sound effects and music on or off, the
/// steering sensitivity a step slower or faster, and a progress reset that asks again before it
/// starts the player over at level 1. Every choice is kept for later runs as soon as it is made.
/// </summary>
public sealed class SettingsPanel : Component
{
    internal Button? _openButton;
    internal SceneObject? _backdrop;
    internal SceneObject? _card;
    internal Button? _closeButton;
    internal Button? _effectsButton;
    internal TextLabel? _effectsText;
    internal Button? _musicButton;
    internal TextLabel? _musicText;
    internal Button? _slowerButton;
    internal Button? _fasterButton;
    internal TextLabel? _sensitivityText;
    internal Button? _resetButton;
    internal SceneObject? _confirmGroup;
    internal Button? _confirmButton;
    internal Button? _keepButton;
    internal SceneObject[] _covered = [];

    private readonly PauseHold _pause = new();
    private readonly CoveredParts _coveredParts = new();
    private PlayerSettings _settings = null!;

    public bool IsOpen { get; private set; }

    protected override void OnCreated()
    {
        _settings = PlayerSettings.Of(Runtime);
        Bind(_openButton, nameof(_openButton), Open);
        Bind(_closeButton, nameof(_closeButton), Close);
        Bind(_effectsButton, nameof(_effectsButton), () => _settings.EffectsOn = !_settings.EffectsOn);
        Bind(_musicButton, nameof(_musicButton), () => _settings.MusicOn = !_settings.MusicOn);
        Bind(_slowerButton, nameof(_slowerButton), () => _settings.StepSensitivity(-1));
        Bind(_fasterButton, nameof(_fasterButton), () => _settings.StepSensitivity(1));
        Bind(_resetButton, nameof(_resetButton), () => AskingReset = true);
        Bind(_keepButton, nameof(_keepButton), () => AskingReset = false);
        Bind(_confirmButton, nameof(_confirmButton), ResetProgress);
        ShowPanel(false);
        _openButton!.SceneObject.SetActive(true);
    }

    // A scene never hands a stopped clock to the next one.
    protected override void OnDisabled() => Close();

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _pause.Take(Runtime);
        _coveredParts.Hide(_covered);
        AskingReset = false;
        ShowPanel(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        if (_card.IsAlive()) ShowPanel(false);
        _coveredParts.Restore();
        _pause.Release(Runtime);
    }

    private bool AskingReset
    {
        set
        {
            _resetButton!.SceneObject.SetActive(!value);
            _confirmGroup!.SetActive(value);
            Refresh();
        }
    }

    private void ResetProgress()
    {
        ProgressReset.Run(Runtime);
        Close();
        (SceneSystem.instance ?? throw new InvalidOperationException($"{this}: no scene system in the scene")).LoadLevel();
    }

    private void ShowPanel(bool shown)
    {
        _backdrop!.SetActive(shown);
        _card!.SetActive(shown);
        if (shown) Refresh();
    }

    private void Refresh()
    {
        _effectsText!.Text = "Sound effects: " + OnOff(_settings.EffectsOn);
        _musicText!.Text = "Music: " + OnOff(_settings.MusicOn);
        _sensitivityText!.Text = $"Steering {_settings.SensitivityPercent}%";
        var steps = PlayerSettings.SensitivitySteps;
        _slowerButton!.Interactable = _settings.SensitivityPercent > steps[0];
        _fasterButton!.Interactable = _settings.SensitivityPercent < steps[^1];
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    // Every click changes something the panel shows.
    private void Bind(Button? button, string field, Action onClick)
    {
        (button ?? throw new InvalidOperationException($"{this}: {field} is not assigned")).OnClick.AddListener(() =>
        {
            onClick();
            if (IsOpen) Refresh();
        });
    }
}
