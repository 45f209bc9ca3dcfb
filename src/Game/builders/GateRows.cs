/// <summary>
/// Gates that stand side by side, on the same path at the same place, are one choice for the crowd:
/// a row, most often a pair. The first gate of a row that the crowd takes spends the others, so a
/// crowd gets exactly one operation per row wherever it passes. A gate alone is a row of one.
/// </summary>
public static class GateRows
{
    /// <summary>How far apart two places along one path (as fractions of its length) may be and still count as the same.</summary>
    public const float SamePlace = 0.005f;

    public static bool SideBySide(CoursePlace a, CoursePlace b) =>
        a.Path == b.Path && MathF.Abs(a.Percent - b.Percent) <= SamePlace;

    /// <summary>The rows of <paramref name="gates"/> in course order (by path, then along it).</summary>
    public static List<List<GateLayout>> Of(IEnumerable<GateLayout> gates) => Of(gates, g => g.Place);

    /// <summary>The rows of <paramref name="items"/>, each placed by <paramref name="placeOf"/>, in course order.</summary>
    public static List<List<T>> Of<T>(IEnumerable<T> items, Func<T, CoursePlace> placeOf)
    {
        var rows = new List<List<T>>();
        foreach (var item in items.OrderBy(i => placeOf(i).Path).ThenBy(i => placeOf(i).Percent))
        {
            // A row is measured from its first gate, so a run of gates a little apart each does not chain into one row.
            if (rows.Count > 0 && SideBySide(placeOf(rows[^1][0]), placeOf(item))) rows[^1].Add(item);
            else rows.Add([item]);
        }
        return rows;
    }
}
