/*
 * Carries the result of one play between processes as a line of text. Of turns a finished
 * playthrough into a record, Row prints it, and Parse rebuilds the record from that line in the
 * process that reads a worker's output. Row and Parse must agree on the order and number of
 * columns, so a change to one needs the same change in the other.
 */
using System.Globalization;

namespace CrowdRun.Desktop;

/// <summary>How one play of the level check went: a row of <c>crowdrun levels --each-play</c>.</summary>
public sealed record PlayOutcome(int Level, string File, int Seed, PlayerKind Player, string Result, int AtEnd, int Largest, float GameSeconds, long WallMilliseconds)
{
    /// <summary>
    /// Any other result, such as "lost", "unfinished" or "failed", counts as not won.
    /// </summary>
    public bool Won => Result == "won";

    public static PlayOutcome Of(LevelPlayResult play, string file, int seed, PlayerKind player) =>
        new(play.Level, file, seed, player, play.Finished ? (play.Won ? "won" : "lost") : "unfinished",
            play.BallsAtCourseEnd, play.LargestCrowd, play.GameSeconds, play.WallMilliseconds);

    public static string Header => Format("level", "file", "seed", "player", "result", "at end", "largest", "game s", "wall ms");

    /// <summary>
    /// Seconds are rounded to one decimal, so 12.34 comes back from Parse as 12.3.
    /// </summary>
    public string Row() => Format(Number(Level), File, Number(Seed), PlayerName(Player), Result, Number(AtEnd), Number(Largest),
        GameSeconds.ToString("0.0", CultureInfo.InvariantCulture), Number(WallMilliseconds));

    /// <summary>Reads back a row that <see cref="Row"/> wrote (a worker process's answer); null for any other line.</summary>
    public static PlayOutcome? Parse(string line)
    {
        // Runs of padding collapse here, so column widths do not matter but a space inside a cell
        // adds a cell. The header's nine titles split into twelve cells and are turned down.
        var cells = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (cells.Length != 9 || !int.TryParse(cells[0], CultureInfo.InvariantCulture, out var level)) return null;
        // The cast to a nullable makes an unknown name give null instead of the enum's zero value.
        var player = Enum.GetValues<PlayerKind>().Where(p => PlayerName(p) == cells[3]).Cast<PlayerKind?>().FirstOrDefault();
        if (player is null || !int.TryParse(cells[2], CultureInfo.InvariantCulture, out var seed)
            || !int.TryParse(cells[5], CultureInfo.InvariantCulture, out var atEnd) || !int.TryParse(cells[6], CultureInfo.InvariantCulture, out var largest)
            || !float.TryParse(cells[7], CultureInfo.InvariantCulture, out var seconds) || !long.TryParse(cells[8], CultureInfo.InvariantCulture, out var wall))
            return null;
        return new(level, cells[1], seed, player.Value, cells[4], atEnd, largest, seconds, wall);
    }

    /// <summary>The player's name on the command line and in rows.</summary>
    public static string PlayerName(PlayerKind player) => player.ToString().ToLowerInvariant();

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Widths are minimums: a longer value shifts the columns after it and is not cut.
    /// </summary>
    private static string Format(string level, string file, string seed, string player, string result, string atEnd, string largest, string seconds, string wall) =>
        $"{level,5}  {file,-18} {seed,5} {player,-6} {result,-10} {atEnd,6} {largest,7} {seconds,7} {wall,8}";
}
