/*
 * Draws a report's games as two step curves of the share still flying, one over minutes and one
 * over waves or planets. SurvivalCurve works out the shares and the games at risk; the code here
 * turns them into percentages and points, and returns a plot without a curve when there are no
 * games. The time curve has a point at each loss, while the stage curve has one at every whole
 * stage, with the counts of games behind it.
 */
using System.Globalization;
using ScottPlot;

namespace Kalvoro.Balance;

/// <summary>The survival curves: the share of games still flying against time, and against waves or planets reached.</summary>
static class SurvivalPlot
{
    /// <summary>About this many counts of games still flying are written along the time curve.</summary>
    const int CountLabels = 10;

    public static Plot OverTime(BalanceReport report)
    {
        var curve = report.FlyingOverTime();
        // The longest game sets the right end of the curve; the default of 0 keeps Max from
        // throwing when there are no games.
        double end = report.Games.Select(g => g.Seconds).DefaultIfEmpty(0).Max();
        var plot = BalancePlots.NewPlot($"Games still flying over time ({Counted(curve)})", "minutes of game time", "games still flying (%)");
        if (curve.Games == 0) return plot;

        var xs = new List<double> { 0 };
        var ys = new List<double> { 100 };
        foreach (var step in curve.Steps)
        {
            xs.Add(step.At / 60);
            ys.Add(step.Share * 100);
        }
        // The last loss may come before the longest game ends, so a closing point carries the line
        // on at the same share.
        xs.Add(end / 60);
        ys.Add(curve.ShareAt(end) * 100);
        var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
        line.ConnectStyle = ConnectStyle.StepHorizontal;
        line.Color = BalancePlots.MainColor;
        line.LineWidth = 2.5f;
        line.MarkerSize = 0;
        line.LegendText = "share still flying (a game stopped at the cap counts as flying up to it)";

        // How many games the curve still stands on, written on it at even moments.
        double every = NiceStep(end / 60 / CountLabels);
        // A longest game of 30 minutes gives a rough step of 3, so labels stand every 5 minutes, 7
        // in all. The step must be above zero or the loop would not end.
        for (double minute = 0; minute * 60 <= end; minute += every)
        {
            var count = plot.Add.Text(curve.AtRisk(minute * 60).ToString(CultureInfo.InvariantCulture), minute, curve.ShareAt(minute * 60) * 100);
            count.LabelFontSize = 12;
            count.LabelFontColor = BalancePlots.QuietColor;
            count.LabelAlignment = Alignment.LowerCenter;
            count.OffsetY = -4;
        }
        if (curve.StillFlying > 0)
        {
            var cap = plot.Add.VerticalLine(end / 60);
            cap.Color = BalancePlots.QuietColor;
            cap.LinePattern = LinePattern.Dashed;
            cap.LegendText = $"the cap: {curve.StillFlying} still flying";
        }
        BalancePlots.Note(plot, "grey numbers: games still flying at that moment");
        plot.Axes.SetLimits(-end / 60 * 0.02, end / 60 * 1.02, 0, 108);
        plot.ShowLegend(Edge.Bottom);
        return plot;
    }

    /// <summary>
    /// Each point shows the share before the losses of its own stage: if 2 of 10 games are lost in
    /// wave 3 and none earlier, wave 3 still reads 100% and wave 4 reads 80%.
    /// </summary>
    public static Plot OverStages(BalanceReport report)
    {
        var curve = report.FlyingOverStages();
        string stage = report.Survival ? "wave" : "planets reached";
        var plot = BalancePlots.NewPlot(report.Survival
                ? $"Games that reached each wave ({Counted(curve)})"
                : $"Games that reached each number of planets ({Counted(curve)})",
            stage, "games still flying (%)");
        if (curve.Games == 0) return plot;

        int last = report.Games.Max(g => g.Reached);
        // Both ends are included: a highest stage of 12 gives 12 points in survival, from 1, and
        // 13 in galaxy mode, from 0.
        double[] positions = Enumerable.Range(report.FirstStage, last - report.FirstStage + 1).Select(k => (double)k).ToArray();
        // Reaching stage k means outliving every loss before it.
        double[] shares = positions.Select(k => curve.ShareAt(k - 0.5) * 100).ToArray();
        BalancePlots.CountsBehind(plot, positions, positions.Select(k => (double)curve.AtRisk(k)).ToArray(),
            "games that got that far (right axis)");
        var line = plot.Add.Scatter(positions, shares);
        line.ConnectStyle = ConnectStyle.StepHorizontal;
        line.Color = BalancePlots.MainColor;
        line.LineWidth = 2.5f;
        line.MarkerSize = positions.Length > 60 ? 0 : 6;
        line.LegendText = $"share that reached the {(report.Survival ? "wave" : "number")} (games stopped at the cap left out beyond it)";
        BalancePlots.Ticks(plot, positions, null);
        plot.Axes.SetLimitsY(0, 108, plot.Axes.Left);
        plot.ShowLegend(Edge.Bottom);
        return plot;
    }

    static string Counted(SurvivalCurve curve) => $"{curve.Games} games, {curve.Games - curve.StillFlying} lost";

    /// <summary>1, 2 or 5 times a power of ten, at least <paramref name="rough"/>.</summary>
    static double NiceStep(double rough)
    {
        // Zero would come out as a step of zero; written as a negation, the test catches NaN too.
        if (!(rough > 0)) return 1;
        double ten = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        // For 0.3 the power of ten is 0.1, and 0.5 is the first step large enough. The factor 10
        // covers what lies above 5, so 7 gives 10.
        return new[] { 1.0, 2.0, 5.0, 10.0 }.Select(m => m * ten).First(s => s >= rough);
    }
}
