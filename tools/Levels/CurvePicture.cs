using CrowdRun.Desktop;
using ScottPlot;

namespace CrowdRun.LevelTool;

/// <summary>The difficulty curve as a picture: each player's share of plays won per level, and each level's par on an axis of its own.</summary>
public static class CurvePicture
{
    public const int Width = 1200, Height = 600;

    /// <summary>How many levels the human's trend line averages over.</summary>
    public const int TrendLevels = 10;

    public static void Draw(IReadOnlyList<CurvePoint> points, string file)
    {
        var plot = new Plot();
        double[] levels = [.. points.Select(p => (double)p.Level)];
        AddShare(plot, levels, [.. points.Select(p => p.HumanShare * 100)], "human", Colors.DarkOrange, 3);
        AddShare(plot, levels, [.. points.Select(p => p.BotShare * 100)], "bot", Colors.SeaGreen, 2);
        AddShare(plot, levels, [.. points.Select(p => p.IdleShare * 100)], "idle", Colors.Gray, 2);
        var trend = plot.Add.Scatter(levels, RunningMean([.. points.Select(p => p.HumanShare * 100)], TrendLevels));
        trend.LegendText = $"human, mean of {TrendLevels} levels";
        trend.Color = Colors.DarkRed;
        trend.LineWidth = 3;
        trend.LinePattern = LinePattern.Dashed;
        trend.MarkerSize = 0;

        var par = plot.Add.Bars(levels, [.. points.Select(p => (double)p.ShownPar)]);
        par.Color = Colors.SteelBlue.WithAlpha(0.35);
        par.LegendText = "par (right axis)";
        par.Axes.YAxis = plot.Axes.Right;
        plot.MoveToBack(par);

        plot.Title($"Difficulty curve: plays won out of {points.FirstOrDefault()?.Plays ?? 0} per level");
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "plays won (%)";
        plot.Axes.Right.Label.Text = "par (balls at the course end)";
        plot.Axes.SetLimitsY(-5, 105, plot.Axes.Left);
        var parTop = ParAxisTop(points);
        plot.Axes.SetLimitsY(0, parTop, plot.Axes.Right);
        LabelTallPars(plot, points, parTop);
        plot.Axes.SetLimitsX(0, Math.Max(1, levels.LastOrDefault()) + 1);
        plot.ShowLegend(Edge.Bottom);
        plot.SavePng(file, Width, Height);
    }

    /// <summary>Pars above this many times the median are drawn cut off at the top, with their value written there.</summary>
    public const int TallPar = 5;

    // The par axis fits every level but the few whose crowds reach far beyond the rest, which would flatten all other bars.
    private static double ParAxisTop(IReadOnlyList<CurvePoint> points)
    {
        var pars = points.Select(p => p.ShownPar).Order().ToList();
        var median = pars.Count == 0 ? 1 : pars[pars.Count / 2];
        var shown = pars.Where(p => p <= TallPar * median).DefaultIfEmpty(1).Max();
        return Math.Max(1, shown) * 1.15;
    }

    private static void LabelTallPars(Plot plot, IReadOnlyList<CurvePoint> points, double top)
    {
        foreach (var point in points.Where(p => p.ShownPar > top))
        {
            // Written up the cut-off bar, clear of the share lines along the top.
            var label = plot.Add.Text($"par {point.ShownPar:N0}", point.Level, top * 0.55);
            label.Axes.YAxis = plot.Axes.Right;
            label.LabelFontColor = Colors.Navy;
            label.LabelFontSize = 12;
            label.LabelRotation = -90;
            label.LabelAlignment = Alignment.MiddleCenter;
        }
    }

    // The mean of each value and the ones before it, up to <paramref name="window"/> of them.
    private static double[] RunningMean(double[] values, int window) =>
        [.. values.Select((_, i) => values[Math.Max(0, i - window + 1)..(i + 1)].Average())];

    private static void AddShare(Plot plot, double[] levels, double[] shares, string who, Color color, float width)
    {
        var line = plot.Add.Scatter(levels, shares);
        line.LegendText = who;
        line.Color = color;
        line.LineWidth = width;
        line.MarkerSize = 4;
    }
}
