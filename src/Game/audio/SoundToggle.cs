/// <summary>The speaker button: a click turns sound and music off or back on, and the choice is kept for later runs.</summary>
public sealed class SoundToggle : Component
{
    public const string OnText = ")))";
    public const string OffText = "x";

    internal Button? _button;
    internal TextLabel? _stateText;
    private GameSounds _sounds = null!;

    protected override void OnCreated()
    {
        _sounds = GameSounds.For(Runtime);
        (_button ?? throw new InvalidOperationException($"{this}: no button is assigned")).OnClick.AddListener(Toggle);
        ShowState();
    }

    public void Toggle()
    {
        _sounds.SoundOn = !_sounds.SoundOn;
        ShowState();
    }

    private void ShowState()
    {
        if (_stateText is not null) _stateText.Text = _sounds.SoundOn ? OnText : OffText;
    }
}
