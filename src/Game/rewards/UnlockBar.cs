/// <summary>
/// The bar on the win screen that fills toward the next free skin: a share per level won; when it
/// fills, that skin is given and the bar starts over. With every free skin given it stays empty.
/// </summary>
public static class UnlockBar
{
    public const int SharePerWin = 25;
    public const int Full = 100;

    public static PlayerRecord Advance(PlayerRecord record, Func<PlayerRecord, string?> nextFreeSkin)
    {
        if (nextFreeSkin(record) is not { } skin) return record with { UnlockShare = 0 };
        var share = record.UnlockShare + SharePerWin;
        if (share < Full) return record with { UnlockShare = share };
        return record with { UnlockShare = share - Full, Skins = record.Skins.Add(skin) };
    }

    /// <summary>The next reward skin of the skins table the player does not own yet, or null when every one is given.</summary>
    public static string? NextFreeSkin(PlayerRecord record) =>
        SkinTable.Rewards.FirstOrDefault(s => !record.Skins.Contains(s.Id))?.Id;

    /// <summary>The skin the unlock gave between the two records, or null.</summary>
    public static string? Given(PlayerChange change) =>
        change.After.Skins.Except(change.Before.Skins).FirstOrDefault();
}
