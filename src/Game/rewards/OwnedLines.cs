using System.Globalization;

/// <summary>What the player owns, one line each, for support and for tests (<c>crowdrun progress</c>).</summary>
public static class OwnedLines
{
    public static IEnumerable<string> Of(PlayerRecord record)
    {
        yield return Line($"coins: {record.Coins}");
        // As the store shows them: every player owns the starter skin and wears it until choosing another.
        yield return "skins: " + string.Join(", ", record.Skins.Prepend(SkinTable.Starter.Id).Distinct());
        yield return "chosen skin: " + SkinTable.OrStarter(record.ChosenSkin).Id;
        foreach (var (upgrade, level) in record.Upgrades) yield return Line($"upgrade {upgrade}: level {level}");
        foreach (var (level, best) in record.Levels)
            yield return Line($"level {level}: {best.Stars} {(best.Stars == 1 ? "star" : "stars")}, best {best.Balls} balls, {best.Coins} coins");
        yield return Line($"unlock bar: {record.UnlockShare}%");
        if (record.LevelPassed > 0) yield return Line($"highest level passed: {record.LevelPassed}");
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
