namespace Kalvoro.Desktop.Rendering;

/// <summary>
/// A sortable key for "earlier in the hierarchy": parents before children, siblings in order.
/// Eight levels of eight bits are kept; deeper or wider hierarchies tie, which only matters for
/// overlapping interface elements that deep.
/// </summary>
internal sealed class HierarchyOrder
{
    const int Levels = 8;
    Transform? _lastRoot;
    int _lastRootIndex;
    Scene? _scene;

    public void BeginFrame(Scene scene)
    {
        _scene = scene;
        _lastRoot = null;
    }

    public ulong KeyOf(Transform t)
    {
        Span<int> path = stackalloc int[32];
        int depth = 0;
        for (var x = t; x is not null && depth < path.Length; x = x.Parent)
            path[depth++] = x.Parent is null ? RootIndex(x) : SiblingIndex(x);
        ulong key = 0;
        for (int level = 0; level < Levels; level++)
        {
            int i = depth - 1 - level;
            ulong v = i >= 0 ? (ulong)Math.Min(path[i] + 1, 255) : 0;
            key = (key << 8) | v;
        }
        return key;
    }

    static int SiblingIndex(Transform t)
    {
        var siblings = t.Parent!.Children;
        for (int i = 0; i < siblings.Count; i++)
            if (ReferenceEquals(siblings[i], t)) return i;
        return 0;
    }

    int RootIndex(Transform root)
    {
        if (ReferenceEquals(root, _lastRoot)) return _lastRootIndex;
        var roots = _scene!.Roots;
        int index = 0;
        for (int i = 0; i < roots.Count; i++)
            if (ReferenceEquals(roots[i].Transform, root)) { index = i; break; }
        _lastRoot = root;
        _lastRootIndex = index;
        return index;
    }
}
