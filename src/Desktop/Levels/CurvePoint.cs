using System.Globalization;

namespace CrowdRun.Desktop;

/// <summary>One level on the difficulty curve: its par and the share of plays each player won.</summary>
public sealed record CurvePoint(int Level, string File, int? Par, int SuggestedPar, double IdleShare, double BotShare, double HumanShare, int Plays)
{
    public static string Header => Format("level", "file", "par", "bot par", "idle", "bot", "human");

    /// <summary>The level's own par, or the one the bot's plays suggest when the file gives none.</summary>
    public int ShownPar => Par ?? SuggestedPar;

    public string Row() => Format(Number(Level), File, Par is { } par ? Number(par) : "-", Number(SuggestedPar), Share(IdleShare), Share(BotShare), Share(HumanShare));

    /// <summary>Reads back a row that <see cref="Row"/> wrote (a saved curve); null for any other line.</summary>
    public static CurvePoint? Parse(string line)
    {
        var cells = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (cells.Length != 7 || !int.TryParse(cells[0], CultureInfo.InvariantCulture, out var level)
            || !int.TryParse(cells[3], CultureInfo.InvariantCulture, out var suggested)) return null;
        int? par = int.TryParse(cells[2], CultureInfo.InvariantCulture, out var given) ? given : null;
        if (ParseShare(cells[4]) is not var (idle, plays) || ParseShare(cells[5]) is not var (bot, botPlays) || ParseShare(cells[6]) is not var (human, humanPlays)
            || botPlays != plays || humanPlays != plays || plays == 0) return null;
        return new CurvePoint(level, cells[1], par, suggested, idle / (double)plays, bot / (double)plays, human / (double)plays, plays);
    }

    private static (int Won, int Plays)? ParseShare(string cell)
    {
        var parts = cell.Split('/');
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var won) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var plays)
            ? (won, plays) : null;
    }

    private string Share(double share) => $"{(int)Math.Round(share * Plays)}/{Plays}";

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Format(string level, string file, string par, string suggested, string idle, string bot, string human) =>
        $"{level,5}  {file,-18} {par,5} {suggested,7} {idle,6} {bot,6} {human,6}";
}
