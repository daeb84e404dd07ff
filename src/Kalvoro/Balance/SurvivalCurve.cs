namespace Kalvoro.Balance;

/// <summary>
/// The share of games still flying as they go on, by the product-limit (Kaplan–Meier) rule: at each
/// point where games were lost, the share falls by the part of the games that got that far and were
/// lost there. A game still flying when it was stopped counts as flying up to that point and is left
/// out after it, so a cap shortens the curve instead of counting as losses.
/// </summary>
public sealed class SurvivalCurve
{
    /// <param name="At">Where games were lost: seconds, a wave or a number of planets.</param>
    /// <param name="AtRisk">Games that got as far as <paramref name="At"/>.</param>
    /// <param name="Share">Share of games still flying just after <paramref name="At"/>, 0 to 1.</param>
    public readonly record struct Step(double At, int AtRisk, int Lost, double Share);

    readonly double[] _ends;

    public IReadOnlyList<Step> Steps { get; }
    public int Games => _ends.Length;
    /// <summary>Games still flying when they were stopped.</summary>
    public int StillFlying { get; }

    public SurvivalCurve(IEnumerable<(double At, bool Lost)> games)
    {
        var all = games.OrderBy(g => g.At).ToArray();
        _ends = all.Select(g => g.At).ToArray();
        StillFlying = all.Count(g => !g.Lost);
        var steps = new List<Step>();
        double share = 1;
        foreach (var lost in all.Where(g => g.Lost).GroupBy(g => g.At))
        {
            int atRisk = AtRisk(lost.Key), count = lost.Count();
            share *= 1 - (double)count / atRisk;
            steps.Add(new Step(lost.Key, atRisk, count, share));
        }
        Steps = steps;
    }

    /// <summary>Share of games still flying after every loss up to and including <paramref name="at"/>.</summary>
    public double ShareAt(double at)
    {
        double share = 1;
        foreach (var s in Steps)
        {
            if (s.At > at) break;
            share = s.Share;
        }
        return share;
    }

    /// <summary>Games that got as far as <paramref name="at"/> (lost there or later, or stopped there or later).</summary>
    public int AtRisk(double at) => _ends.Count(end => end >= at);
}
