using System.Globalization;

/// <summary>What the player owns, one line each, for support and for tests (<c>crowdrun progress</c>).</summary>
public static class OwnedLines
{
    public static IEnumerable<string> Of(PlayerRecord record)
    {
        yield return Line($"coins: {record.Coins}");
        yield return "skins: " + (record.Skins.Count == 0 ? "none" : string.Join(", ", record.Skins));
        yield return "chosen skin: " + (record.ChosenSkin.Length == 0 ? "none" : record.ChosenSkin);
        foreach (var (upgrade, level) in record.Upgrades) yield return Line($"upgrade {upgrade}: level {level}");
        foreach (var (level, best) in record.Levels)
            yield return Line($"level {level}: {best.Stars} {(best.Stars == 1 ? "star" : "stars")}, best {best.Balls} balls, {best.Coins} coins");
        yield return Line($"unlock bar: {record.UnlockShare}%");
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
