/// <summary>One upgrade of the store: a tap buys its next step when the coins reach its price; it shows the step reached, what the next gives and its price.</summary>
public sealed class UpgradeButton : Component
{
    internal string _upgradeId = "";
    internal Button? _button;
    internal TextLabel? _text;

    /// <summary>
    /// Looked up anew on each access, so an id missing from the table throws at the first tap or
    /// Show, not at creation.
    /// </summary>
    public Upgrade Upgrade => UpgradeTable.All.FirstOrDefault(u => u.Id == _upgradeId)
                              ?? throw new InvalidOperationException($"{this}: no upgrade '{_upgradeId}'");

    protected override void OnCreated() =>
        (_button ?? throw new InvalidOperationException($"{this}: no button is assigned")).OnClick.AddListener(Buy);

    public void Buy()
    {
        var wallet = Wallet.Of(Runtime);
        var upgrade = Upgrade;
        var level = wallet.Record.UpgradeLevel(upgrade.Id);
        // With one crowd step owned, NextPrice(1) is 1200 and step 2 is requested; at step 5 the
        // price is null and the tap does nothing.
        if (upgrade.NextPrice(level) is not { } price || wallet.BuyUpgrade(upgrade.Id, level + 1, price) is null) return;
        Log.Info($"store: bought {upgrade.Name} step {level + 1} for {price} coins");
    }

    public void Show(PlayerRecord record)
    {
        var upgrade = Upgrade;
        var level = record.UpgradeLevel(upgrade.Id);
        var price = upgrade.NextPrice(level);
        // The effect shown is the total after the next step, not the gain: at crowd level 1 it
        // reads +4 balls.
        if (_text is not null)
            _text.Text = price is { } next
                ? $"{upgrade.Name} {level}/{upgrade.MaxLevel}\n{UpgradeTable.NextStep(upgrade, level)}\n{CoinAmount.Coins(next)}"
                : $"{upgrade.Name} {level}/{upgrade.MaxLevel}\nall steps bought";
        // A null price fails the pattern, so the button also goes dead after the last step; coins
        // equal to the price are enough.
        if (_button is not null) _button.Interactable = price is { } cost && record.Coins >= cost;
    }
}
