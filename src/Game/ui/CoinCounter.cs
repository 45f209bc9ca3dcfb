/// <summary>
/// The coin counter at the top: the player's total, everywhere in a level. While the win screen counts
/// a payout up, the count-up sets what it shows, so the counter fills step by step to the new total.
/// </summary>
public sealed class CoinCounter : Component
{
    internal TextLabel? _text;

    private Wallet _wallet = null!;
    private int? _counting;

    /// <summary>The number on show.</summary>
    public int Shown { get; private set; }

    protected override void OnCreated() => _wallet = Wallet.Of(Runtime);

    // Read again with every level: another copy of the game over the same data folder may have earned or spent since.
    protected override void OnEnabled()
    {
        _wallet.Changed += ShowTotal;
        _wallet.Reload();
        Show(_counting ?? _wallet.Coins);
    }

    protected override void OnDisabled() => _wallet.Changed -= ShowTotal;

    /// <summary>Shows <paramref name="coins"/> instead of the total until <see cref="StopCounting"/>.</summary>
    public void ShowCounting(int coins)
    {
        _counting = coins;
        Show(coins);
    }

    public void StopCounting()
    {
        _counting = null;
        Show(_wallet.Coins);
    }

    private void ShowTotal(PlayerRecord record)
    {
        if (_counting is null) Show(record.Coins);
    }

    private void Show(int coins)
    {
        Shown = coins;
        if (_text is not null) _text.Text = CoinAmount.Digits(coins);
    }
}
