namespace Kalvoro.Engine;

/// <summary>
/// Content registered under folder-like paths ("Materials/Planets/Lava"). Paths use '/', are
/// case-sensitive, and folder listings come back sorted by path so every run sees the same order.
/// </summary>
public sealed class ResourceRegistry
{
    readonly SortedDictionary<string, object> _items = new(StringComparer.Ordinal);

    public void Register(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        _items[Normalise(path)] = resource;
    }

    public bool Contains(string path) => _items.ContainsKey(Normalise(path));

    /// <summary>The resource at <paramref name="path"/>, or null (logged) when absent or of another type.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (_items.TryGetValue(Normalise(path), out var item) && item is T typed) return typed;
        Log.Warning($"No {typeof(T).Name} at resource path \"{path}\"");
        return null;
    }

    /// <summary>Every resource of type T directly or indirectly under <paramref name="folder"/>, sorted by path.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalise(folder);
        if (prefix.Length > 0) prefix += "/";
        var found = new List<T>();
        foreach (var (path, item) in _items)
            if (path.StartsWith(prefix, StringComparison.Ordinal) && item is T typed) found.Add(typed);
        return found.ToArray();
    }

    public IEnumerable<string> Paths => _items.Keys;

    static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}
