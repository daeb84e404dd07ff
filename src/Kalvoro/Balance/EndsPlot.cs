/*
 * Draws two bar charts of how a run's games ended, from the counts held by GameEnds. ByPhase
 * stacks the losses of each phase by cause; ByCause gives each cause one bar and adds bars for the
 * games not lost. In both, a bar's position is its index in the array of names that Finish turns
 * into ticks, so the two must stay in the same order. A cause takes its colour from its index in
 * Causes, which gives it the same colour in both charts.
 */
using ScottPlot;

namespace Kalvoro.Balance;

/// <summary>Where games end: the losses in each phase, split by cause, and every game by how it ended.</summary>
static class EndsPlot
{
    static readonly ScottPlot.Palettes.Category10 Palette = new();

    public static Plot ByPhase(GameEnds ends)
    {
        int lost = Enumerable.Range(0, ends.Phases.Length).Sum(ends.LostIn);
        var plot = BalancePlots.NewPlot($"Games lost in each phase, by what dealt the fatal hit ({lost} lost)", "phase running at the loss", "games lost");
        // With no loss Phases is empty and the Max passed to Finish would throw, so the plot goes
        // back early with a note.
        if (lost == 0)
        {
            BalancePlots.Note(plot, "no game was lost");
            return plot;
        }
        var bars = new List<Bar>();
        for (int p = 0; p < ends.Phases.Length; p++)
        {
            // Height of the stack so far: losses of 3 and 2 give pieces from 0 to 3 and from 3 to
            // 5, and the total 5 is written on top.
            double below = 0;
            for (int c = 0; c < ends.Causes.Length; c++)
            {
                if (ends.Lost[p, c] == 0) continue;
                bars.Add(new Bar { Position = p, ValueBase = below, Value = below + ends.Lost[p, c], FillColor = Palette.GetColor(c), LineWidth = 0 });
                below += ends.Lost[p, c];
            }
            Total(plot, p, below);
        }
        plot.Add.Bars(bars);
        for (int c = 0; c < ends.Causes.Length; c++)
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = ends.Causes[c], FillColor = Palette.GetColor(c) });
        Finish(plot, ends.Phases, Enumerable.Range(0, ends.Phases.Length).Max(ends.LostIn));
        return plot;
    }

    public static Plot ByCause(GameEnds ends)
    {
        int games = ends.Flying + ends.Forfeited + Enumerable.Range(0, ends.Causes.Length).Sum(ends.LostTo);
        var plot = BalancePlots.NewPlot($"How each game ended ({games} games)", "what dealt the fatal hit, forfeited, or still flying", "games");
        // A forfeit bar only where a game was forfeited: the autopilot's own games never are.
        var unlost = ends.Forfeited > 0 ? new[] { GameEnds.ForfeitedName, GameEnds.StillFlying } : new[] { GameEnds.StillFlying };
        var names = ends.Causes.Concat(unlost).ToArray();
        // The index decides before the name does, so a loss whose cause is called the same as one
        // of the added bars still counts as a loss.
        var counts = names.Select((name, c) => c < ends.Causes.Length ? ends.LostTo(c) : name == GameEnds.ForfeitedName ? ends.Forfeited : ends.Flying).ToArray();
        var bars = new List<Bar>();
        for (int c = 0; c < names.Length; c++)
        {
            var color = c < ends.Causes.Length ? Palette.GetColor(c) : BalancePlots.QuietColor;
            bars.Add(new Bar { Position = c, Value = counts[c], FillColor = color, LineWidth = 0 });
            Total(plot, c, counts[c]);
        }
        plot.Add.Bars(bars);
        Finish(plot, names, counts.Max());
        return plot;
    }

    static void Total(Plot plot, int position, double count)
    {
        var label = plot.Add.Text(count.ToString(System.Globalization.CultureInfo.InvariantCulture), position, count);
        label.LabelFontSize = 14;
        label.LabelBold = true;
        label.LabelAlignment = Alignment.LowerCenter;
    }

    static void Finish(Plot plot, string[] names, int highest)
    {
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, names.Length).Select(i => (double)i).ToArray(), names);
        // Leaves 0.6 beyond the centres of the outer bars and 15% on top for the totals: a highest
        // bar of 20 gives a limit of 23. The floor of 1 keeps the axis from collapsing when the
        // highest is 0.
        plot.Axes.SetLimits(-0.6, names.Length - 0.4, 0, Math.Max(1, highest) * 1.15);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.HideGrid();
        if (plot.Legend.ManualItems.Count > 0) plot.ShowLegend(Edge.Bottom);
    }
}
