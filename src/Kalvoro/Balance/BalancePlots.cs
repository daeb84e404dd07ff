using ScottPlot;

namespace Kalvoro.Balance;

/// <summary>
/// Draws a balancing run's figures as PNG files with ScottPlot: the median as a line with its points,
/// the quartiles as a band around it. Drawn off screen (SkiaSharp), so no display is needed; the text
/// uses the font the game ships, so the pictures look the same on every machine.
/// </summary>
public static class BalancePlots
{
    public const int Width = 1100, Height = 600;
    const string FontName = "Kalvoro Sans";
    static readonly Color MedianColor = Color.FromHex("#e8703a");
    static readonly Color BandColor = Color.FromHex("#e8703a").WithAlpha(0.25);
    static readonly Color BarColor = Color.FromHex("#3a7be8");
    static readonly Color CountColor = Color.FromHex("#3a7be8").WithAlpha(0.18);
    static bool _fontAdded;

    /// <summary>Draws every figure that applies to the mode into <paramref name="folder"/>; returns the files written.</summary>
    public static List<string> Draw(BalanceReport report, string folder)
    {
        UseGameFont();
        string mode = report.Survival ? "survival" : "galaxy";
        string phase = report.Survival ? "wave" : "planet (galaxy G, planet P)";
        var files = new List<string>();
        void Save(Plot plot, string name)
        {
            string path = Path.Combine(folder, $"{mode}-{name}.png");
            plot.SavePng(path, Width, Height);
            files.Add(path);
        }

        if (report.Survival)
            Save(Quartile("Time survived in each wave", "wave", "seconds in the wave", report.SecondsPerPhase()), "time-per-wave");
        else
        {
            Save(Quartile("Time to reach each planet", phase, "seconds", report.SecondsPerPhase()), "time-per-planet");
            Save(Deaths(report), "deaths-per-planet");
        }
        Save(Quartile("Kills per minute", phase, "rocks destroyed per minute", report.KillsPerMinute()), "kills-per-minute");
        Save(Quartile("Difficulty factor over the game", "seconds of game time", "difficulty factor", report.DifficultyOverTime(), counts: false), "difficulty");
        return files;
    }

    static Plot Quartile(string title, string x, string y, QuartileSeries series, bool counts = true)
    {
        var plot = NewPlot(title, x, y);
        if (series.IsEmpty) return plot;
        if (counts)
        {
            // Behind the curve, on the right-hand axis: how many games each point stands on.
            var games = plot.Add.Bars(series.Positions, series.Counts);
            games.Color = CountColor;
            games.LegendText = "games (right axis)";
            games.Axes.YAxis = plot.Axes.Right;
            plot.Axes.Right.Label.Text = "games";
            plot.Axes.SetLimitsY(0, series.Counts.Max() * 1.15, plot.Axes.Right);
        }
        double[] lower = series.Values.Select(q => q.Lower).ToArray();
        double[] median = series.Values.Select(q => q.Median).ToArray();
        double[] upper = series.Values.Select(q => q.Upper).ToArray();
        var band = plot.Add.FillY(series.Positions, lower, upper);
        band.FillColor = BandColor;
        band.LineColor = BandColor;
        band.LegendText = "quartiles (25% to 75%)";
        var line = plot.Add.Scatter(series.Positions, median);
        line.Color = MedianColor;
        line.LineWidth = 2.5f;
        line.MarkerSize = series.Positions.Length > 60 ? 0 : 6;
        line.LegendText = "median";
        Ticks(plot, series.Positions, series.Labels);
        plot.Axes.SetLimitsY(0, Math.Max(upper.Max(), median.Max()) * 1.15 + 1e-6, plot.Axes.Left);
        plot.ShowLegend(Edge.Bottom);
        return plot;
    }

    static Plot Deaths(BalanceReport report)
    {
        var plot = NewPlot("Games lost on the way to each planet", "planet (galaxy G, planet P)", "games lost");
        var (positions, deaths, labels) = report.DeathsPerPhase();
        if (positions.Length == 0) return plot;
        var bars = plot.Add.Bars(positions, deaths);
        bars.Color = BarColor;
        Ticks(plot, positions, labels);
        plot.Axes.SetLimitsY(0, Math.Max(1, deaths.Max()) * 1.15);
        return plot;
    }

    /// <summary>Whole-numbered or labelled ticks along the bottom, thinned so that about twenty show.</summary>
    static void Ticks(Plot plot, double[] positions, string[]? labels)
    {
        if (labels is null && positions.Any(p => p != Math.Floor(p))) return; // a time axis: its own ticks
        int step = Math.Max(1, (int)Math.Ceiling(positions.Length / 20.0));
        var shown = Enumerable.Range(0, positions.Length).Where(i => i % step == 0).ToArray();
        plot.Axes.Bottom.SetTicks(shown.Select(i => positions[i]).ToArray(),
            shown.Select(i => labels?[i] ?? positions[i].ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
    }

    static Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot();
        if (_fontAdded) plot.Font.Set(FontName);
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        return plot;
    }

    static void UseGameFont()
    {
        if (_fontAdded) return;
        string folder = Path.Combine(AppContext.BaseDirectory, "fonts");
        string regular = Path.Combine(folder, "DejaVuSans.ttf"), bold = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular)) return; // the system's fonts, then
        Fonts.AddFontFile(FontName, regular, bold: false, italic: false);
        if (File.Exists(bold)) Fonts.AddFontFile(FontName, bold, bold: true, italic: false);
        _fontAdded = true;
    }
}
