using System.Globalization;
using System.Text;
using Kalvoro.Engine;
using Kalvoro.Game;
using Tomlyn;
using Tomlyn.Model;
using Tomlyn.Parsing;
using Tomlyn.Serialization;

namespace Kalvoro;

/// <summary>A tuning file as read: the tuning and the keys it set, or every fault that stops the game from starting.</summary>
public sealed record TuningRead(GameTuning? Tuning, IReadOnlyList<TuningKey> KeysSet, IReadOnlyList<string> Faults)
{
    /// <summary>A line for each former name the file used, with the name it has now.</summary>
    public IReadOnlyList<string> FormerNames { get; init; } = Array.Empty<string>();

    public static TuningRead Failed(string fault) => new(null, Array.Empty<TuningKey>(), new[] { fault });
}

/// <summary>
/// The tuning in TOML: read from a file (only the keys present override the defaults, and a file with
/// any fault gives no tuning at all, never half of one), and written as the commented default file or
/// as the overrides a replay keeps. Key names and ranges come from <see cref="TuningSchema"/>.
/// </summary>
public static class TuningFile
{
    /// <summary>A tuning file is a page of numbers; anything larger is not one (or is a device that never ends).</summary>
    public const int MaxBytes = 1 << 20;

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Reads the file at <paramref name="path"/> as it is: no search, no expansion, no other source.</summary>
    public static TuningRead Read(string path)
    {
        string text;
        try
        {
            if (Directory.Exists(path)) return TuningRead.Failed($"{path}: is a folder, not a tuning file");
            if (!File.Exists(path)) return TuningRead.Failed($"{path}: no such file");
            // Opening a FIFO would wait for a writer for ever.
            if (FileKind.NotRegular(path) is string other) return TuningRead.Failed($"{path}: is {other}, not a tuning file");
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var bytes = new byte[MaxBytes + 1];
            int length = 0, n;
            while (length < bytes.Length && (n = file.Read(bytes, length, bytes.Length - length)) > 0) length += n;
            if (length > MaxBytes) return TuningRead.Failed($"{path}: is larger than {MaxBytes / 1024} KiB, which no tuning file is");
            var span = bytes.AsSpan(0, length);
            if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
            text = new UTF8Encoding(false, true).GetString(span);
        }
        catch (DecoderFallbackException) { return TuningRead.Failed($"{path}: is not UTF-8 text"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return TuningRead.Failed($"{path}: cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Where in the text a fault is, counted from 0 as Tomlyn counts; a fault of the whole text has none.</summary>
    readonly record struct Place(int Line, int Column)
    {
        public static readonly Place Whole = new(-1, -1);
    }

    sealed class Faults(string source)
    {
        readonly List<(Place At, string Text)> _list = new();

        public int Count => _list.Count;

        public void Add(Place at, string text) => _list.Add((at, text));

        /// <summary>In the order of the text.</summary>
        public TuningRead Result() => new(null, Array.Empty<TuningKey>(), _list
            .OrderBy(f => f.At.Line).ThenBy(f => f.At.Column)
            .Select(f => Located(f.At, f.Text))
            .ToArray());

        /// <summary>People and editors count lines and columns from 1.</summary>
        public string Located(Place at, string text) =>
            at == Place.Whole ? $"{source}: {text}" : string.Create(Invariant, $"{source}:{at.Line + 1}:{at.Column + 1}: {text}");
    }

    /// <summary>Reads TOML text; <paramref name="source"/> names it in the faults.</summary>
    public static TuningRead Parse(string text, string source)
    {
        var faults = new Faults(source);
        // The syntax parser reports every error of the text (duplicate keys too); the first on a line is the one that matters.
        var document = SyntaxParser.Parse(text, source, true);
        var linesSeen = new HashSet<int>();
        foreach (var d in document.Diagnostics)
            if (d.Kind == Tomlyn.Syntax.DiagnosticMessageKind.Error && linesSeen.Add(d.Span.Start.Line))
                faults.Add(new Place(d.Span.Start.Line, d.Span.Start.Column), d.Message);
        if (faults.Count > 0) return faults.Result();

        var store = new TomlMetadataStore();
        TomlTable root;
        try { root = TomlSerializer.Deserialize<TomlTable>(text, new TomlSerializerOptions { MetadataStore = store, SourceName = source })!; }
        catch (TomlException e) { return TuningRead.Failed($"{source}: {e.Message.Trim()}"); }

        var values = new Dictionary<TuningKey, object>();
        var where = new Dictionary<TuningKey, Place>();
        var refused = new HashSet<TuningKey>();
        var formerNames = new List<string>();
        ReadTable(root, "", store, values, where, refused, faults, formerNames);

        // A minimum and its maximum are held against each other when both values were usable.
        var tuning = TuningSchema.With(GameTuning.Default, values);
        foreach (var (low, high) in TuningSchema.OrderFaults(tuning))
        {
            if (refused.Contains(low) || refused.Contains(high)) continue;
            var at = where.TryGetValue(high, out var h) ? h : where[low];
            faults.Add(at, $"'{high.Path}' ({Number(high.Get(tuning))}) is below '{low.Path}' ({Number(low.Get(tuning))})");
        }
        if (faults.Count > 0) return faults.Result();
        var set = TuningSchema.Keys.Where(values.ContainsKey).ToArray();
        return new TuningRead(tuning, set, Array.Empty<string>()) { FormerNames = formerNames };
    }

    /// <summary>Logs what a run plays with: the former names the file used, then <see cref="Summary"/>.</summary>
    public static void LogRead(string source, TuningRead read)
    {
        foreach (var line in read.FormerNames) Log.Info(line);
        Log.Info(Summary(source, read));
    }

    /// <summary>The info line of a run with a tuning file: the keys that differ from the defaults, with their values.</summary>
    static string Summary(string source, TuningRead read)
    {
        var changed = TuningSchema.Overridden(read.Tuning!).ToList();
        var s = new StringBuilder($"Tuning from {source}: ");
        s.Append(changed.Count switch { 0 => "no key overridden", 1 => "1 key overridden", _ => $"{changed.Count} keys overridden" });
        if (changed.Count > 0) s.Append(": ").AppendJoin(", ", changed.Select(k => $"{k.Path} = {Value(k.Get(read.Tuning!))}"));
        int same = read.KeysSet.Count - changed.Count;
        if (same > 0) s.Append(same == 1 ? " (1 more key set to its default)" : $" ({same} more keys set to their defaults)");
        return s.ToString();
    }

    /// <summary>Every key at its default, each with a comment on what it does and its range.</summary>
    public static string DefaultText(string version)
    {
        var s = new StringBuilder();
        s.Append("# Kalvoro tuning, every value at its default (written by kalvoro ").Append(version).Append(").\n");
        s.Append("# Play with it: kalvoro --tuning FILE. A key left out keeps its default, so a file may hold only what it changes.\n");
        s.Append("# A key the game does not know, a value of the wrong kind or out of its range stops the game with the line named.\n");
        foreach (var table in TuningSchema.Root.Tables) WriteTable(s, table);
        return s.ToString();
    }

    /// <summary>The keys where <paramref name="tuning"/> differs from the defaults, one dotted key a line; empty for the defaults.</summary>
    public static string OverridesText(GameTuning tuning)
    {
        var s = new StringBuilder();
        foreach (var key in TuningSchema.Overridden(tuning)) s.Append(key.Path).Append(" = ").Append(Value(key.Get(tuning))).Append('\n');
        return s.ToString();
    }

    static void WriteTable(StringBuilder s, TuningTable table)
    {
        s.Append("\n# ").Append(table.Description).Append('\n');
        s.Append('[').Append(table.Path).Append("]\n");
        foreach (var key in table.Keys)
        {
            s.Append("# ").Append(key.Description).Append(' ').Append(RangeText(key)).Append('\n');
            s.Append(Name(key)).Append(" = ").Append(Value(key.Get(GameTuning.Default))).Append('\n');
        }
        foreach (var child in table.Tables) WriteTable(s, child);
    }

    static string Name(TuningKey key) => key.Path[(key.Path.LastIndexOf('.') + 1)..];

    static string RangeText(TuningKey key) => key.Kind switch
    {
        TuningValueKind.Switch => "(true or false)",
        TuningValueKind.WholeNumber => $"(whole number, {Bounds(key)})",
        _ => $"({Bounds(key)})",
    };

    static string Bounds(TuningKey key) => string.Create(Invariant, $"{key.Min} to {key.Max}");

    static void ReadTable(TomlTable table, string path, TomlMetadataStore store,
        Dictionary<TuningKey, object> values, Dictionary<TuningKey, Place> where, HashSet<TuningKey> refused, Faults faults, List<string> formerNames)
    {
        store.TryGetProperties(table, out var properties);
        foreach (var (name, value) in table)
        {
            string full = path.Length == 0 ? name : path + "." + name;
            var at = properties is not null && properties.TryGetProperty(name, out var meta)
                ? new Place(meta.Span.Start.Line, meta.Span.Start.Column)
                : Place.Whole;
            // Saved tuning files and the replays that keep theirs still read under the names they were written with.
            if (TuningSchema.CurrentPath(full) is { } current)
            {
                formerNames.Add(faults.Located(at, $"'{full}' is now '{current}'; the old name still reads"));
                full = current;
            }
            if (TuningSchema.FindTable(full) is not null)
            {
                if (value is TomlTable sub) ReadTable(sub, full, store, values, where, refused, faults, formerNames);
                else faults.Add(at, $"'{full}' is a table of keys, not {Describe(value)}");
            }
            else if (TuningSchema.FindKey(full) is { } key)
            {
                if (values.ContainsKey(key) || refused.Contains(key))
                    faults.Add(at, $"'{full}' is set twice, once under its former name");
                else if (ValueFor(key, value, out string? problem) is { } accepted)
                {
                    values[key] = accepted;
                    where[key] = at;
                }
                else
                {
                    refused.Add(key);
                    faults.Add(at, $"'{full}' {problem}");
                }
            }
            else faults.Add(at, $"unknown key '{full}'; did you mean '{Nearest(full)}'?");
        }
    }

    /// <summary>The value as <see cref="TuningSchema.With"/> takes it, or null with what is wrong.</summary>
    static object? ValueFor(TuningKey key, object value, out string? problem)
    {
        problem = null;
        switch (key.Kind, value)
        {
            case (TuningValueKind.Switch, bool b):
                return b;
            case (TuningValueKind.Switch, _):
                problem = $"needs true or false, not {Describe(value)}";
                return null;
            case (TuningValueKind.WholeNumber, long l) when key.InRange(l):
                return l;
            case (TuningValueKind.Number, long l) when key.InRange(l):
                return (double)l;
            case (TuningValueKind.Number, double d) when key.InRange(d):
                return d;
            case (_, long or double):
                problem = key.Kind == TuningValueKind.WholeNumber && value is double
                    ? $"needs a whole number, not {Describe(value)}"
                    : $"is {Describe(value)}, out of its range {Bounds(key)}";
                return null;
            default:
                problem = $"needs {(key.Kind == TuningValueKind.WholeNumber ? "a whole number" : "a number")}, not {Describe(value)}";
                return null;
        }
    }

    static string Describe(object? value) => value switch
    {
        bool b => b ? "true" : "false",
        long or double => Number(value),
        string text => $"the text \"{text}\"",
        TomlTable => "a table",
        TomlTableArray => "an array of tables",
        TomlArray => "an array",
        TomlDateTime => "a date",
        _ => "an empty value",
    };

    static string Number(object value) => value switch
    {
        double d => d.ToString("R", Invariant),
        float f => f.ToString("R", Invariant),
        _ => Convert.ToString(value, Invariant)!,
    };

    /// <summary>A value as TOML: a number keeps a point so it reads as one, and round-trips exactly.</summary>
    static string Value(object value) => value switch
    {
        bool b => b ? "true" : "false",
        int i => i.ToString(Invariant),
        float or double => WithPoint(Number(value)),
        _ => throw new ArgumentException($"No TOML form for {value.GetType().Name}"),
    };

    static string WithPoint(string number) => number.IndexOfAny(['.', 'E', 'e']) >= 0 ? number : number + ".0";

    /// <summary>The known name closest to a wrong one: the same last word in another table first, then the fewest edits.</summary>
    static string Nearest(string unknown)
    {
        string last = unknown[(unknown.LastIndexOf('.') + 1)..];
        return TuningSchema.AllPaths
            .OrderBy(p => p == last || p.EndsWith("." + last, StringComparison.Ordinal) ? 0 : 1)
            .ThenBy(p => Edits(unknown, p))
            .ThenBy(p => p, StringComparer.Ordinal)
            .First();
    }

    static int Edits(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
