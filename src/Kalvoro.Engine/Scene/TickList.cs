namespace Kalvoro.Engine;

/// <summary>
/// Components that receive one kind of tick, in the order they joined. Members that stop
/// ticking are skipped during a walk and dropped by <see cref="Compact"/>, so walks never see
/// the list change under them and nothing is allocated per frame.
/// </summary>
internal sealed class TickList
{
    readonly List<Component> _items = new();
    readonly HashSet<Component> _members = new(ReferenceEqualityComparer.Instance);
    bool _needsCompact;

    public int Count => _items.Count;
    public Component this[int index] => _items[index];

    public void Add(Component c)
    {
        if (_members.Add(c)) _items.Add(c);
    }

    public void MarkForCompaction() => _needsCompact = true;

    public void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c.EnabledHookRan && c.Started) _items[w++] = c;
            else _members.Remove(c);
        }
        _items.RemoveRange(w, _items.Count - w);
    }

    public void Clear() { _items.Clear(); _members.Clear(); }
}
