namespace Kalvoro.Engine;

/// <summary>
/// Components that receive one kind of tick, in the order they joined. Members that stop
/// ticking are skipped during a walk and dropped by <see cref="Compact"/> once enough have
/// stopped (a quarter of the list): a pool that retires a few of its thousands of objects every
/// step would otherwise pay a pass over the whole list each frame. A member that starts ticking
/// again before it is dropped keeps its place. Walks never see the list change under them and
/// nothing is allocated per frame.
/// </summary>
internal sealed class TickList
{
    readonly List<Component> _items = new();
    readonly HashSet<Component> _members = new(ReferenceEqualityComparer.Instance);
    int _stopped;

    public int Count => _items.Count;
    public Component this[int index] => _items[index];

    public void Add(Component c)
    {
        if (_members.Add(c)) _items.Add(c);
    }

    /// <summary>A member may have stopped ticking (disabled, deactivated or destroyed).</summary>
    public void MarkForCompaction() => _stopped++;

    public void Compact()
    {
        if (_stopped == 0 || _stopped * 4 < _items.Count) return;
        _stopped = 0;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c.EnabledHookRan && c.Started) _items[w++] = c;
            else _members.Remove(c);
        }
        _items.RemoveRange(w, _items.Count - w);
    }

    public void Clear() { _items.Clear(); _members.Clear(); _stopped = 0; }
}
