namespace Kalvoro.Engine;

/// <summary>
/// The enabled renderers of one kind. Adding and removing are O(1) (removal moves the last entry
/// into the gap), so pools that enable and disable thousands of objects cost nothing extra; the
/// order is therefore not the hierarchy order.
/// </summary>
public sealed class RendererList<T> where T : Renderer
{
    readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].RegistryIndex = i;
        }
        _items.RemoveAt(last);
        item.RegistryIndex = -1;
    }
}
