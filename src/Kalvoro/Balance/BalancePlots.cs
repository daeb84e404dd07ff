using ScottPlot;

namespace Kalvoro.Balance;

/// <summary>
/// Draws a balancing run's figures as PNG files with ScottPlot, one file per question a designer asks:
/// how long games last, how hard each wave or galaxy hits, where and to what games are lost, and how
/// the difficulty climbs. Drawn off screen (SkiaSharp), so no display is needed; the text uses the font
/// the game ships, so the pictures look the same on every machine.
/// </summary>
public static class BalancePlots
{
    public const int Width = 1100, Height = 600;
    const string FontName = "Kalvoro Sans";
    internal static readonly Color MainColor = Color.FromHex("#e8703a");
    internal static readonly Color BandColor = Color.FromHex("#e8703a").WithAlpha(0.25);
    internal static readonly Color CountColor = Color.FromHex("#3a7be8").WithAlpha(0.18);
    internal static readonly Color QuietColor = Color.FromHex("#8c8c8c");
    internal static readonly Color MeanColor = Color.FromHex("#7a3ae8");
    static bool _fontAdded;

    /// <summary>Draws every figure that applies to the mode into <paramref name="folder"/>; returns the files written.</summary>
    public static List<string> Draw(BalanceReport report, string folder)
    {
        UseGameFont();
        string mode = report.Survival ? "survival" : "galaxy";
        string stage = report.Survival ? "wave" : "galaxy";
        var files = new List<string>();
        void Save(Plot plot, string name)
        {
            string path = Path.Combine(folder, $"{mode}-{name}.png");
            plot.SavePng(path, Width, Height);
            files.Add(path);
        }

        Save(SurvivalPlot.OverTime(report), "still-flying");
        Save(SurvivalPlot.OverStages(report), report.Survival ? "still-flying-per-wave" : "still-flying-per-planet");
        if (!report.Survival)
            Save(QuartilePlot.Draw("Time to reach each planet", "planet (galaxy G, planet P)", "seconds", report.SecondsPerPlanet()), "time-per-planet");
        Save(QuartilePlot.Draw($"Hits on the ship per minute, in each {stage}", stage, "hits per minute", report.HitsPerMinute(), RateNote()), "hits-per-minute");
        Save(QuartilePlot.Draw($"Rocks destroyed per minute, in each {stage}", stage, "rocks destroyed per minute", report.KillsPerMinute(), RateNote()), "kills-per-minute");
        var ends = report.Ends();
        Save(EndsPlot.ByPhase(ends), "ends-by-phase");
        Save(EndsPlot.ByCause(ends), "ends-by-cause");
        var difficulty = report.DifficultyOverTime();
        var difficultyPlot = QuartilePlot.Draw("Difficulty factor over the game, among the games still flying", "minutes of game time", "difficulty factor",
            difficulty with { Positions = difficulty.Positions.Select(s => s / 60).ToArray() }, counts: false);
        difficultyPlot.Axes.SetLimitsX(0, difficulty.Positions.DefaultIfEmpty(0).Max() / 60 + 0.1);
        Save(difficultyPlot, "difficulty");
        return files;
    }

    static string RateNote() =>
        $"one value per game; a game that flew less than {(int)BalanceReport.RateMinimumSeconds} s there gives none";

    internal static Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot();
        if (_fontAdded) plot.Font.Set(FontName);
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        return plot;
    }

    /// <summary>Behind the figure, as bars on the right-hand axis: how many games each point stands on.</summary>
    internal static void CountsBehind(Plot plot, double[] positions, double[] counts, string legend)
    {
        var games = plot.Add.Bars(positions, counts);
        games.Color = CountColor;
        foreach (var bar in games.Bars) bar.LineWidth = 0;
        games.LegendText = legend;
        games.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "games";
        plot.Axes.SetLimitsY(0, Math.Max(1, counts.DefaultIfEmpty(0).Max()) * 1.15, plot.Axes.Right);
    }

    /// <summary>Whole-numbered or labelled ticks along the bottom, thinned so that about twenty show.</summary>
    internal static void Ticks(Plot plot, double[] positions, string[]? labels)
    {
        if (labels is null && positions.Any(p => p != Math.Floor(p))) return; // a time axis: its own ticks
        int step = Math.Max(1, (int)Math.Ceiling(positions.Length / 20.0));
        var shown = Enumerable.Range(0, positions.Length).Where(i => i % step == 0).ToArray();
        plot.Axes.Bottom.SetTicks(shown.Select(i => positions[i]).ToArray(),
            shown.Select(i => labels?[i] ?? positions[i].ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
    }

    /// <summary>A line of small print under the title.</summary>
    internal static void Note(Plot plot, string text)
    {
        var note = plot.Add.Annotation(text, Alignment.UpperRight);
        note.LabelFontSize = 12;
        note.LabelBackgroundColor = Colors.White.WithAlpha(0.8);
        note.LabelBorderColor = Colors.Transparent;
        note.LabelShadowColor = Colors.Transparent;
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
