/*
 * Draws a QuartileSeries as a band between the quartiles, a median line over it and, where the
 * series carries means, a dashed mean line. The counts go in first so that the rest is drawn over
 * them, and the highest value met on the way sets the left axis at the end. The arrays of a series
 * are matched by index, so they must be equally long.
 */
using ScottPlot;

namespace Kalvoro.Balance;

/// <summary>A value along waves, galaxies or time: its median as a line, its quartiles as a band around it.</summary>
static class QuartilePlot
{
    public static Plot Draw(string title, string x, string y, QuartileSeries series, string? note = null, bool counts = true)
    {
        var plot = BalancePlots.NewPlot(title, x, y);
        // Must come before the Max calls further down, which throw on an empty array.
        if (series.IsEmpty) return plot;
        if (counts) BalancePlots.CountsBehind(plot, series.Positions, series.Counts, "games (right axis)");
        double[] lower = series.Values.Select(q => q.Lower).ToArray();
        double[] median = series.Values.Select(q => q.Median).ToArray();
        double[] upper = series.Values.Select(q => q.Upper).ToArray();
        var band = plot.Add.FillY(series.Positions, lower, upper);
        band.FillColor = BalancePlots.BandColor;
        band.LineColor = BalancePlots.BandColor;
        band.LegendText = "quartiles (25% to 75%)";
        var line = plot.Add.Scatter(series.Positions, median);
        line.Color = BalancePlots.MainColor;
        line.LineWidth = 2.5f;
        line.MarkerSize = series.Positions.Length > 60 ? 0 : 6;
        line.LegendText = "median";
        double top = Math.Max(upper.Max(), median.Max());
        if (series.Means is { } means)
        {
            var mean = plot.Add.Scatter(series.Positions, means);
            mean.Color = BalancePlots.MeanColor;
            mean.LineWidth = 2f;
            mean.LinePattern = LinePattern.Dashed;
            mean.MarkerSize = 0;
            mean.LegendText = "mean";
            // The mean can lie above the upper quartile: for 0, 0, 0, 0 and 10 the quartile is 0
            // and the mean 2.
            top = Math.Max(top, means.Max());
        }
        BalancePlots.Ticks(plot, series.Positions, series.Labels);
        // All zero says something too (nothing was hit, nothing destroyed): keep a readable scale for it.
        plot.Axes.SetLimitsY(0, top > 0 ? top * 1.15 : 1, plot.Axes.Left);
        // A note passed in is kept, after this one.
        if (top == 0) note = "every game scored 0 here" + (note is null ? "" : $"; {note}");
        if (note is not null) BalancePlots.Note(plot, note);
        plot.ShowLegend(Edge.Bottom);
        return plot;
    }
}
