/// <summary>
/// The player's coins and belongings for the whole run: every reader asks here, and every earning and
/// spending goes through here, each as one change of the saved <see cref="PlayerData"/>. A spend takes
/// its price once, together with what it buys, or takes nothing.
/// </summary>
public sealed class Wallet : IRuntimeService
{
    /// <summary>The data asset's name, which the stored file's name is made from.</summary>
    public const string AssetName = "PlayerData";

    private Runtime _runtime = null!;
    private PlayerData? _data;

    public static Wallet Of(Runtime runtime) => runtime.Service<Wallet>();

    public static Wallet Current => Of(Runtime.Current);

    void IRuntimeService.Attach(Runtime runtime) => _runtime = runtime;

    /// <summary>The saved asset, loaded on first use.</summary>
    public PlayerData Data => _data ??= _runtime.Assets.Get<PlayerData>(AssetName);

    public PlayerRecord Record => Data.Record;

    public int Coins => Record.Coins;

    /// <summary>Raised with the record after every change and when a reload finds it changed.</summary>
    public event Action<PlayerRecord> Changed
    {
        add => Data.OnChanged += value;
        remove => Data.OnChanged -= value;
    }

    /// <summary>
    /// Pays a win: its coins, the level's best result and the unlock bar's share, in one save. A
    /// payout is paid once: asked again (also by another copy of the game) it changes nothing and returns null.
    /// </summary>
    public PlayerChange? Pay(LevelPayout payout, Func<PlayerRecord, string?> nextFreeSkin) =>
        Data.Change(record => payout.ApplyTo(record, nextFreeSkin));

    /// <summary>
    /// Takes <paramref name="price"/> coins and lets <paramref name="purchase"/> add what they buy, in one
    /// save; nothing when the coins (as stored now) fall short or the purchase refuses (returns null).
    /// </summary>
    public PlayerChange? Spend(int price, Func<PlayerRecord, PlayerRecord?> purchase)
    {
        if (price < 0) throw new ArgumentOutOfRangeException(nameof(price), price, "a price is never negative");
        return Data.Change(record => record.Coins < price ? null : purchase(record.WithCoins((long)record.Coins - price)));
    }

    /// <summary>Buys a skin once; a skin owned already (here or by the other copy of the game) costs nothing again.</summary>
    public PlayerChange? BuySkin(string skin, int price) =>
        Spend(price, record => WithSkin(record, skin));

    /// <summary>Gives a skin without a price (the starter skin, an unlock); null when it is owned already.</summary>
    public PlayerChange? GiveSkin(string skin) =>
        Data.Change(record => WithSkin(record, skin));

    // The record with the skin added, or null when it is owned already.
    private static PlayerRecord? WithSkin(PlayerRecord record, string skin) =>
        record.Skins.Contains(skin) ? null : record with { Skins = record.Skins.Add(skin) };

    /// <summary>Chooses an owned skin (or "" for the game's own look); null for a skin not owned or already chosen.</summary>
    public PlayerChange? ChooseSkin(string skin) =>
        Data.Change(record => record.ChosenSkin == skin || (skin.Length > 0 && !record.Skins.Contains(skin))
            ? null
            : record with { ChosenSkin = skin });

    /// <summary>
    /// Buys level <paramref name="level"/> of an upgrade; only from the level just below it, so two
    /// copies of the game buying the same step pay for it once.
    /// </summary>
    public PlayerChange? BuyUpgrade(string upgrade, int level, int price) =>
        Spend(price, record => record.UpgradeLevel(upgrade) != level - 1
            ? null
            : record with { Upgrades = record.Upgrades.SetItem(upgrade, level) });

    /// <summary>Starts the player over: no coins, nothing owned, no results (the payouts made stay paid).</summary>
    public PlayerChange? Reset() => Data.Change(record =>
    {
        var fresh = new PlayerRecord { PaidWins = record.PaidWins };
        return record.Equivalent(fresh) ? null : fresh;
    });

    /// <summary>Reads what is stored again, for a change another copy of the game made.</summary>
    public void Reload() => Data.Reload();
}
