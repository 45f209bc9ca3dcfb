using System.Globalization;

/// <summary>How every screen writes an amount of coins: with a comma between thousands, as the coin counter shows it.</summary>
public static class CoinAmount
{
    public static string Digits(long coins) => coins.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>"1,200 coins".</summary>
    public static string Coins(long coins) => Digits(coins) + " coins";
}
