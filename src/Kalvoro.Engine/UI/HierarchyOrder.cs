namespace Kalvoro.Engine;

/// <summary>Order of objects in a depth-first walk of the hierarchy: the order the interface draws them in.</summary>
public static class HierarchyOrder
{
    /// <summary>True when <paramref name="a"/> comes before <paramref name="b"/>; an ancestor comes before its descendants.
    /// Objects under different roots keep no order between them and read as not before.</summary>
    public static bool IsBefore(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return false;
        int da = Depth(a), db = Depth(b);
        while (db > da) { var p = b.Parent!; if (ReferenceEquals(p, a)) return true; b = p; db--; }
        while (da > db) { var p = a.Parent!; if (ReferenceEquals(p, b)) return false; a = p; da--; }
        while (!ReferenceEquals(a.Parent, b.Parent)) { a = a.Parent!; b = b.Parent!; }
        var parent = a.Parent;
        if (parent is null) return false;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (ReferenceEquals(c, a)) return true;
            if (ReferenceEquals(c, b)) return false;
        }
        return false;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
