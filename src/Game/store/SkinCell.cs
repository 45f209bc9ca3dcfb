/// <summary>
/// One skin of the store grid: a tap wears an owned skin, and buys and wears a store skin the coins
/// reach. It shows whether the skin is worn, owned, its price (red while the coins fall short), or
/// that the unlock bar gives it (with the bar's share for the skin it fills toward).
/// </summary>
public sealed class SkinCell : Component
{
    public const string WornText = "In use";
    public const string OwnedText = "Owned";
    public const string RewardText = "Win to unlock";
    private static readonly Color AffordableColor = new(0.12f, 0.13f, 0.22f);
    private static readonly Color ShortColor = new(0.75f, 0.2f, 0.2f);

    internal string _skinId = "";
    internal Button? _button;
    internal SceneObject? _wornFrame;
    internal TextLabel? _stateText;

    public Skin Skin => SkinTable.Find(_skinId) ?? throw new InvalidOperationException($"{this}: no skin '{_skinId}'");

    protected override void OnCreated() =>
        (_button ?? throw new InvalidOperationException($"{this}: no button is assigned")).OnClick.AddListener(Take);

    /// <summary>Wears the skin, buying it first when it is for sale and not owned; a skin the coins do not reach stays as it is.</summary>
    public void Take()
    {
        var wallet = Wallet.Of(Runtime);
        var skin = Skin;
        if (!StoreStock.Owns(wallet.Record, skin))
        {
            if (skin.Source != SkinSource.Store || wallet.BuySkin(skin.Id, skin.Price) is null) return;
            Log.Info($"store: bought the {skin.Name} skin for {skin.Price} coins");
        }
        wallet.ChooseSkin(skin.Id == SkinTable.Starter.Id ? "" : skin.Id);
    }

    public void Show(PlayerRecord record)
    {
        var skin = Skin;
        var worn = SkinTable.OrStarter(record.ChosenSkin) == skin;
        _wornFrame?.SetActive(worn);
        if (_stateText is null) return;
        _stateText.Color = AffordableColor;
        if (worn) _stateText.Text = WornText;
        else if (StoreStock.Owns(record, skin)) _stateText.Text = OwnedText;
        else if (skin.Source == SkinSource.Reward)
            _stateText.Text = UnlockBar.NextFreeSkin(record) == skin.Id ? $"Unlock: {record.UnlockShare}%" : RewardText;
        else
        {
            _stateText.Text = CoinAmount.Coins(skin.Price);
            if (record.Coins < skin.Price) _stateText.Color = ShortColor;
        }
    }
}
