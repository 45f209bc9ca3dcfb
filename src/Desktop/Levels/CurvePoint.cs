using System.Globalization;

namespace CrowdRun.Desktop;

/// <summary>One level on the difficulty curve: its par and the share of plays each player won.</summary>
public sealed record CurvePoint(int Level, string File, int? Par, int SuggestedPar, double IdleShare, double BotShare, double HumanShare, int Plays)
{
    public static string Header => Format("level", "file", "par", "bot par", "idle", "bot", "human");

    /// <summary>The level's own par, or the one the bot's plays suggest when the file gives none.</summary>
    public int ShownPar => Par ?? SuggestedPar;

    public string Row() => Format(Number(Level), File, Par is { } par ? Number(par) : "-", Number(SuggestedPar), Share(IdleShare), Share(BotShare), Share(HumanShare));

    private string Share(double share) => $"{(int)Math.Round(share * Plays)}/{Plays}";

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Format(string level, string file, string par, string suggested, string idle, string bot, string human) =>
        $"{level,5}  {file,-18} {par,5} {suggested,7} {idle,6} {bot,6} {human,6}";
}
