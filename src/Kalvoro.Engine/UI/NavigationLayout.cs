using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>A control as the navigation sees it: where it stands on its screen's plane.</summary>
public readonly record struct NavigationTarget(Component Control, Vector2 Position);

/// <summary>
/// Where the focus goes: Tab walks the reading order (top to bottom, then left to right), an arrow
/// picks the nearest control on that side, favouring those in line with the focus.
/// </summary>
public static class NavigationLayout
{
    /// <summary>Controls whose heights differ by less than this share a row.</summary>
    public const float RowTolerance = 0.04f;
    /// <summary>How much a step off the arrow's line counts against a control, beside a step along it.</summary>
    public const float OffLineWeight = 2f;
    /// <summary>A control must stand at least this far along the arrow to count as on that side.</summary>
    const float MinimumStep = 1e-3f;

    static readonly Comparison<NavigationTarget> TopFirst = static (a, b) => b.Position.Y.CompareTo(a.Position.Y);

    /// <summary>Sorts into reading order: rows from the top, each row from the left.</summary>
    public static void SortReadingOrder(List<NavigationTarget> targets)
    {
        targets.Sort(TopFirst);
        int rowStart = 0;
        for (int i = 1; i <= targets.Count; i++)
        {
            if (i < targets.Count && targets[rowStart].Position.Y - targets[i].Position.Y < RowTolerance) continue;
            SortRowByX(targets, rowStart, i);
            rowStart = i;
        }
    }

    // Rows are short: an insertion sort keeps equal positions in the order they came.
    static void SortRowByX(List<NavigationTarget> targets, int start, int end)
    {
        for (int i = start + 1; i < end; i++)
        {
            var item = targets[i];
            int j = i - 1;
            while (j >= start && targets[j].Position.X > item.Position.X) { targets[j + 1] = targets[j]; j--; }
            targets[j + 1] = item;
        }
    }

    /// <summary>The index of the best control on the side <paramref name="direction"/> (a unit axis, y up) of
    /// <paramref name="from"/>, or -1 when there is none: the focus stops at the edges. Controls within
    /// 45 degrees of the arrow come first, so a wide control just below never beats the neighbour in line.</summary>
    public static int Nearest(List<NavigationTarget> targets, int from, Vector2 direction)
    {
        int best = Nearest(targets, from, direction, withinCone: true);
        return best >= 0 ? best : Nearest(targets, from, direction, withinCone: false);
    }

    static int Nearest(List<NavigationTarget> targets, int from, Vector2 direction, bool withinCone)
    {
        var origin = targets[from].Position;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            if (i == from) continue;
            var d = targets[i].Position - origin;
            float along = Vector2.Dot(d, direction);
            if (along < MinimumStep) continue;
            float off = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (withinCone && off > along) continue;
            float score = along + OffLineWeight * off;
            // Ties go to the earlier control in reading order, which the list is in.
            if (score < bestScore - 1e-5f) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>The next index in reading order, round from the last to the first (and back for <paramref name="step"/> −1).</summary>
    public static int Step(int count, int from, int step) => count == 0 ? -1 : ((from + step) % count + count) % count;
}
