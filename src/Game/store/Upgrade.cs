/// <summary>
/// Something the player buys in steps that changes how a level plays; each step costs the next price
/// of <see cref="Prices"/>, so the last step is bought at <see cref="Prices"/>.Count.
/// </summary>
public sealed record Upgrade(string Id, string Name, IReadOnlyList<int> Prices)
{
    public int MaxLevel => Prices.Count;

    /// <summary>The price of the step after <paramref name="level"/>, or null once every step is bought.</summary>
    public int? NextPrice(int level) => level >= 0 && level < Prices.Count ? Prices[level] : null;
}
