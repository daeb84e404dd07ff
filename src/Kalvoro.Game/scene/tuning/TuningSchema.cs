using System.Globalization;
using System.Reflection;
using System.Text;

namespace Kalvoro.Game;

public enum TuningValueKind { Number, WholeNumber, Switch }

/// <summary>One value of the tuning as a file names it: its dotted path, what it does, its range and where it sits in the record.</summary>
public sealed class TuningKey
{
    readonly PropertyInfo[] _chain;

    internal TuningKey(string path, TuneAttribute tune, PropertyInfo[] chain)
    {
        Path = path;
        Description = tune.Description;
        Min = tune.Min;
        Max = tune.Max;
        _chain = chain;
        var type = chain[^1].PropertyType;
        Kind = type == typeof(bool) ? TuningValueKind.Switch
            : type == typeof(int) ? TuningValueKind.WholeNumber
            : type == typeof(float) || type == typeof(double) ? TuningValueKind.Number
            : throw new InvalidOperationException($"Tuning value {path} is a {type.Name}: only numbers and switches can be tuned");
        if (Kind != TuningValueKind.Switch && !(Min <= Max))
            throw new InvalidOperationException($"Tuning value {path} needs a range");
    }

    public string Path { get; }
    public string Description { get; }
    public TuningValueKind Kind { get; }
    public double Min { get; }
    public double Max { get; }
    /// <summary>The key of the same table this one may not be below, if any.</summary>
    public TuningKey? AtLeast { get; internal set; }
    internal PropertyInfo Property => _chain[^1];

    public object Get(GameTuning tuning)
    {
        object value = tuning;
        foreach (var p in _chain) value = p.GetValue(value)!;
        return value;
    }

    /// <summary>A number's value as a double, to hold against its range.</summary>
    public double NumberIn(GameTuning tuning) => Convert.ToDouble(Get(tuning), CultureInfo.InvariantCulture);

    /// <summary>False for a NaN too.</summary>
    public bool InRange(double value) => value >= Min && value <= Max;

    /// <summary>The record's own type for a file's value: a double for a number, a long for a whole number, a bool for a switch.</summary>
    internal object ToRecordValue(object value) => (value, Property.PropertyType) switch
    {
        (double d, var t) when t == typeof(float) => (float)d,
        (double d, var t) when t == typeof(double) => d,
        (long l, var t) when t == typeof(int) => checked((int)l),
        (bool b, var t) when t == typeof(bool) => b,
        _ => throw new ArgumentException($"{value} ({value.GetType().Name}) is not a value for {Path}"),
    };

    public override string ToString() => Path;
}

/// <summary>A table of the tuning: its own values, then the tables under it.</summary>
public sealed record TuningTable(string Path, string Description, IReadOnlyList<TuningKey> Keys, IReadOnlyList<TuningTable> Tables);

/// <summary>
/// The tuning as a tree of named tables and values, read once from <see cref="GameTuning"/>'s records and
/// their <see cref="TuneAttribute"/>s: a value added to a record is in the file, the checks and the
/// written defaults at once. Names are the properties' in snake case (<c>SecondsPerWave</c> is
/// <c>seconds_per_wave</c>).
/// </summary>
public static class TuningSchema
{
    sealed record Shape(ConstructorInfo Constructor, PropertyInfo[] Properties);

    static readonly Dictionary<Type, Shape> Shapes = new();
    static readonly Dictionary<string, TuningKey> KeysByPath = new(StringComparer.Ordinal);
    static readonly Dictionary<string, TuningTable> TablesByPath = new(StringComparer.Ordinal);
    static readonly List<TuningKey> AllKeys = new();
    static readonly Dictionary<string, string> FormerPaths = new(StringComparer.Ordinal);

    public static TuningTable Root { get; } = WalkAll();

    /// <summary>Every value, in the order the written file gives them.</summary>
    public static IReadOnlyList<TuningKey> Keys => AllKeys;

    public static TuningKey? FindKey(string path) => KeysByPath.GetValueOrDefault(path);

    public static TuningTable? FindTable(string path) => TablesByPath.GetValueOrDefault(path);

    /// <summary>The name a value or table has now, for a name it had before (a table of it once sat higher up); null for any other name.</summary>
    public static string? CurrentPath(string formerPath) => FormerPaths.GetValueOrDefault(formerPath);

    /// <summary>Every name a file may use, values and tables, for the nearest match to a wrong one.</summary>
    public static IEnumerable<string> AllPaths => KeysByPath.Keys.Concat(TablesByPath.Keys.Where(p => p.Length > 0));

    /// <summary><paramref name="from"/> with the given values, each a double, a long or a bool as <see cref="TuningKey.ToRecordValue"/> takes.</summary>
    public static GameTuning With(GameTuning from, IReadOnlyDictionary<TuningKey, object> values)
    {
        if (values.Count == 0) return from;
        var byPath = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in values) byPath[key.Path] = key.ToRecordValue(value);
        return (GameTuning)Rebuild(from, "", byPath);
    }

    /// <summary>The values where <paramref name="tuning"/> differs from the defaults, in file order.</summary>
    public static IEnumerable<TuningKey> Overridden(GameTuning tuning)
    {
        foreach (var key in AllKeys)
            if (!Equals(key.Get(tuning), key.Get(GameTuning.Default))) yield return key;
    }

    /// <summary>Pairs whose maximum has fallen below its minimum.</summary>
    public static IEnumerable<(TuningKey Low, TuningKey High)> OrderFaults(GameTuning tuning)
    {
        foreach (var key in AllKeys)
            if (key.AtLeast is { } low && key.NumberIn(tuning) < low.NumberIn(tuning)) yield return (low, key);
    }

    static string SnakeCase(string name)
    {
        var s = new StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0) s.Append('_');
            s.Append(char.ToLowerInvariant(name[i]));
        }
        return s.ToString();
    }

    static string Join(string table, string name) => table.Length == 0 ? name : table + "." + name;

    static TuningTable Walk(Type type, string path, string description, PropertyInfo[] chain)
    {
        var keys = new List<TuningKey>();
        var tables = new List<TuningTable>();
        var table = new TuningTable(path, description, keys, tables);
        TablesByPath[path] = table;
        var shape = ShapeOf(type);
        foreach (var p in shape.Properties)
        {
            var tune = p.GetCustomAttribute<TuneAttribute>()
                       ?? throw new InvalidOperationException($"{type.Name}.{p.Name} has no [Tune]: say what it does");
            if (IsTable(p.PropertyType)) continue;
            string childPath = Join(path, SnakeCase(p.Name));
            var key = new TuningKey(childPath, tune, [.. chain, p]);
            keys.Add(key);
            AllKeys.Add(key);
            KeysByPath[childPath] = key;
        }
        // A table's own values come first in a file, then the tables under it.
        foreach (var p in shape.Properties)
        {
            if (!IsTable(p.PropertyType)) continue;
            var tune = p.GetCustomAttribute<TuneAttribute>()!;
            var child = Walk(p.PropertyType, Join(path, SnakeCase(p.Name)), tune.Description, [.. chain, p]);
            tables.Add(child);
            if (tune.FormerlyInParent) AddFormerPaths(child, child.Path, path);
        }
        foreach (var p in shape.Properties)
        {
            if (p.GetCustomAttribute<TuneAttribute>()!.AtLeast is not { } low) continue;
            var key = KeysByPath[Join(path, SnakeCase(p.Name))];
            key.AtLeast = KeysByPath.GetValueOrDefault(Join(path, SnakeCase(low)))
                          ?? throw new InvalidOperationException($"{key.Path} is bounded by {low}, which {type.Name} does not have");
        }
        return table;
    }

    /// <summary>Every name under <paramref name="table"/> as it read when its values sat in <paramref name="parent"/>.</summary>
    static void AddFormerPaths(TuningTable table, string movedPath, string parent)
    {
        foreach (var key in table.Keys) AddFormerPath(key.Path, movedPath, parent);
        foreach (var sub in table.Tables)
        {
            AddFormerPath(sub.Path, movedPath, parent);
            AddFormerPaths(sub, movedPath, parent);
        }
    }

    static void AddFormerPath(string path, string movedPath, string parent) =>
        FormerPaths[Join(parent, path[(movedPath.Length + 1)..])] = path;

    static TuningTable WalkAll()
    {
        var root = Walk(typeof(GameTuning), "", "", Array.Empty<PropertyInfo>());
        // A former name that names something else now would read a file's value into the wrong place.
        foreach (var (former, path) in FormerPaths)
            if (KeysByPath.ContainsKey(former) || TablesByPath.ContainsKey(former))
                throw new InvalidOperationException($"{path} once read as {former}, which names something else now");
        return root;
    }

    static bool IsTable(Type t) => t.IsClass && t != typeof(string);

    /// <summary>A record of the tuning: built by its primary constructor, whose parameters are its properties.</summary>
    static Shape ShapeOf(Type type)
    {
        if (Shapes.TryGetValue(type, out var known)) return known;
        var constructor = type.GetConstructors().MaxBy(c => c.GetParameters().Length)
                          ?? throw new InvalidOperationException($"{type.Name} has no public constructor");
        var properties = constructor.GetParameters()
            .Select(a => type.GetProperty(a.Name!) ?? throw new InvalidOperationException($"{type.Name}'s parameter {a.Name} is no property"))
            .ToArray();
        return Shapes[type] = new Shape(constructor, properties);
    }

    static object Rebuild(object record, string path, Dictionary<string, object> values)
    {
        var shape = ShapeOf(record.GetType());
        var args = new object?[shape.Properties.Length];
        bool changed = false;
        for (int i = 0; i < args.Length; i++)
        {
            var p = shape.Properties[i];
            string childPath = Join(path, SnakeCase(p.Name));
            args[i] = p.GetValue(record);
            if (values.TryGetValue(childPath, out var value)) args[i] = value;
            else if (IsTable(p.PropertyType) && values.Keys.Any(k => k.StartsWith(childPath + ".", StringComparison.Ordinal)))
                args[i] = Rebuild(args[i]!, childPath, values);
            else continue;
            changed = true;
        }
        return changed ? shape.Constructor.Invoke(args) : record;
    }
}
