using System.Globalization;

namespace CrowdRun.Desktop;

/// <summary>A row of <c>crowdrun levels</c>: one level's plays with one player.</summary>
public static class LevelRow
{
    public static string Header => Format("level", "file", "result", "at end", "median", "largest", "game s", "wall ms");

    /// <summary>
    /// "won" or "lost" for one play; with several seeds, how many of them were won ("won 10/10", "lost 7/10").
    /// At end: the fewest balls any play brought to the course end; median: the middle play's; then the
    /// largest crowd of any play, the longest play and the wall time of them all.
    /// </summary>
    public static string Of(int level, string file, IReadOnlyList<PlayOutcome> plays) =>
        Format(Number(level), file, Result(plays), Number(plays.Min(p => p.AtEnd)), Number(MedianAtEnd(plays)), Number(plays.Max(p => p.Largest)),
            plays.Max(p => p.GameSeconds).ToString("0.0", CultureInfo.InvariantCulture), Number(plays.Sum(p => p.WallMilliseconds)));

    public static string Refused(int level, string file) => Format(Number(level), file, "refused", "-", "-", "-", "-", "-");

    /// <summary>The balls at the course end of the middle play (the lower middle of an even count).</summary>
    public static int MedianAtEnd(IReadOnlyList<PlayOutcome> plays)
    {
        var sorted = plays.Select(p => p.AtEnd).Order().ToList();
        return sorted[(sorted.Count - 1) / 2];
    }

    private static string Result(IReadOnlyList<PlayOutcome> plays)
    {
        if (plays.Count == 1) return plays[0].Result;
        var won = plays.Count(p => p.Won);
        return $"{(won == plays.Count ? "won" : "lost")} {won}/{plays.Count}";
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Format(string level, string file, string result, string atEnd, string median, string largest, string seconds, string wall) =>
        $"{level,5}  {file,-18} {result,-10} {atEnd,6} {median,6} {largest,7} {seconds,7} {wall,8}";
}
