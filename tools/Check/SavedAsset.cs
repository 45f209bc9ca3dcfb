using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>
/// A saveable asset of the game as the save checks drive it: a whole number stored in it, the number
/// a run reads back, and whether its latest save reached the disk. <see cref="All"/> holds one asset
/// of every kind of saveable data the game has, so the kill, writers and files checks cover each.
/// </summary>
public sealed record SavedAsset(string Name, Action<Runtime, int> Store, Func<Runtime, int> Read, Func<Runtime, bool> SavedToDisk)
{
    /// <summary>
    /// A resource named <paramref name="resourceName"/> (its editor values in the check's content), a
    /// level progression beside it (its level is the number plus one) and the player's owned data (its coins).
    /// </summary>
    public static IReadOnlyList<SavedAsset> All(string resourceName)
    {
        var progression = resourceName + "Level";
        return
        [
            new(resourceName, (r, n) => r.Assets.Get<Resource>(resourceName).Amount = n,
                r => r.Assets.Get<Resource>(resourceName).Amount, r => r.Assets.Get<Resource>(resourceName).SavedToDisk),
            new(progression, (r, n) => r.Assets.Get<LevelProgression>(progression).CurrentLevel = n + 1,
                r => r.Assets.Get<LevelProgression>(progression).CurrentLevel - 1, r => r.Assets.Get<LevelProgression>(progression).SavedToDisk),
            new(Wallet.AssetName, (r, n) => Wallet.Of(r).Data.Change(record => record.WithCoins(n)),
                r => Wallet.Of(r).Coins, r => Wallet.Of(r).Data.SavedToDisk),
        ];
    }
}
