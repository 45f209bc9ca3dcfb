/// <summary>
/// The store over the paused level: the store open button (shown on the pre-game screen) opens the
/// store group and its background and stops game time; the close button puts everything back. While
/// open, the grid of skins and the upgrades show the player's record as it changes.
/// </summary>
public sealed class StoreScreen : Component
{
    internal Button? _openButton;
    internal Button? _closeButton;
    internal SceneObject? _group;
    internal SceneObject? _background;
    internal SceneObject? _preGameCanvas;
    internal TextLabel? _coinsText;
    internal SkinCell[] _cells = [];
    internal UpgradeButton[] _upgrades = [];
    internal SceneObject[] _hiddenWhileOpen = [];

    private readonly PauseHold _pause = new();
    private readonly CoveredParts _coveredParts = new();
    private Wallet _wallet = null!;

    public bool IsOpen { get; private set; }

    protected override void OnCreated()
    {
        _wallet = Wallet.Of(Runtime);
        Required(_openButton, nameof(_openButton)).OnClick.AddListener(Open);
        Required(_closeButton, nameof(_closeButton)).OnClick.AddListener(Close);
        ShowStore(false);
    }

    protected override void OnEnabled() => _wallet.Changed += Show;

    protected override void OnDisabled()
    {
        _wallet.Changed -= Show;
        // A scene never hands a stopped clock to the next one.
        Close();
    }

    // The store opens before the run starts, not in the middle of it.
    protected override void OnFrameTick()
    {
        var offered = !IsOpen && _preGameCanvas.IsAlive() && _preGameCanvas.ActiveInHierarchy;
        if (_openButton!.SceneObject.ActiveSelf != offered) _openButton.SceneObject.SetActive(offered);
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _pause.Take(Runtime);
        ShowStore(true);
        Show(_wallet.Record);
        Log.Info("store opened");
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        if (_group.IsAlive()) ShowStore(false);
        _pause.Release(Runtime);
    }

    private void ShowStore(bool open)
    {
        Required(_group, nameof(_group)).SetActive(open);
        _background?.SetActive(open);
        _closeButton!.SceneObject.SetActive(open);
        if (open) _coveredParts.Hide(_hiddenWhileOpen);
        else _coveredParts.Restore();
        _openButton!.SceneObject.SetActive(!open && _preGameCanvas.IsAlive() && _preGameCanvas.ActiveInHierarchy);
    }

    private void Show(PlayerRecord record)
    {
        if (!IsOpen) return;
        if (_coinsText is not null) _coinsText.Text = "You have " + CoinAmount.Coins(record.Coins);
        foreach (var cell in _cells) cell.Show(record);
        foreach (var upgrade in _upgrades) upgrade.Show(record);
    }

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{this}: {field} is not assigned");
}
