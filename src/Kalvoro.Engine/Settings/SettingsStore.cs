using System.Globalization;
using System.Runtime.InteropServices;

namespace Kalvoro.Engine;

/// <summary>
/// The game's persistent key-value store of integers, floats and strings. Sets only change memory and
/// mark the store dirty; <see cref="Save"/>, called by the runtime at the end of each frame and on quit,
/// writes the file once however many sets the frame made. Main thread only.
/// </summary>
public sealed class SettingsStore
{
    // After a failed write, saves wait this long before trying again, so a full disk is not hammered every frame.
    internal static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(2);

    readonly Dictionary<string, SettingsValue> _entries;
    readonly SettingsFile? _file;
    readonly TimeProvider _time;
    long _lastFailureTimestamp;
    string? _lastFailure;
    // While writes are scratch: every entry as it was when the scratch began, and whether that was saved.
    Dictionary<string, SettingsValue>? _beforeScratch;
    bool _dirtyBeforeScratch;
    // Keys already warned about holding the wrong kind, so a value read every frame is logged once.
    HashSet<string>? _warnedKinds;

    SettingsStore(SettingsFile? file, Dictionary<string, SettingsValue> entries, TimeProvider time)
    {
        _file = file;
        _entries = entries;
        _time = time;
    }

    /// <summary>The store kept in <paramref name="folder"/>/settings.json; the folder is created when missing.</summary>
    public static SettingsStore Open(string folder) => Open(folder, PhysicalSettingsFileSystem.Instance, TimeProvider.System);

    internal static SettingsStore Open(string folder, ISettingsFileSystem files, TimeProvider time)
    {
        string? fullFolder = UsableFolder(folder);
        if (fullFolder is null) return InMemory();
        var file = new SettingsFile(fullFolder, files, time);
        var entries = file.Load(out bool fromBackup);
        return new SettingsStore(file, entries, time) { IsDirty = fromBackup };
    }

    static string? UsableFolder(string folder)
    {
        string problem;
        if (string.IsNullOrWhiteSpace(folder)) problem = "the name is empty";
        else
        {
            try { return Path.GetFullPath(folder); }
            catch (ArgumentException e) { problem = e.Message; }
        }
        Log.Error($"Settings folder \"{folder}\" is not usable ({problem}); settings are kept in memory only.");
        return null;
    }

    /// <summary>A store that never touches the disk, for tests and headless benchmarks.</summary>
    public static SettingsStore InMemory() =>
        new(null, new Dictionary<string, SettingsValue>(StringComparer.Ordinal), TimeProvider.System);

    /// <summary>A copy of every entry that never touches the disk: a replay plays with the settings its game began with, and changes none of the player's.</summary>
    public SettingsStore InMemoryCopy() => new(null, new Dictionary<string, SettingsValue>(_entries, StringComparer.Ordinal), _time);

    internal IReadOnlyDictionary<string, SettingsValue> Entries => _entries;

    internal static SettingsStore InMemory(Dictionary<string, SettingsValue> entries) => new(null, entries, TimeProvider.System);

    /// <summary><paramref name="dataDirOverride"/> (--data-dir) if given, else the user's data folder for the game.</summary>
    public static string DefaultFolder(string? dataDirOverride) => SettingsFolder.Default(dataDirOverride);

    /// <summary>The settings file, or null for an in-memory store.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>True while there are changes that are not on disk yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The stored integer, else <paramref name="defaultValue"/>; a value of another kind is logged once and left stored.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingsKind.Int, out var value, defaultValue) ? value.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingsKind.Float, out var value, defaultValue) ? value.AsFloat : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingsKind.String, out var value, defaultValue) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, SettingsValue.OfInt(value));

    public void SetFloat(string key, float value) => Put(key, SettingsValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        if (value is null)
        {
            Log.Warning($"Setting \"{key}\" was given no string; it stores an empty one.");
            value = "";
        }
        else if (!UnicodeRepair.IsWellFormed(value))
        {
            Log.Warning($"Setting \"{key}\" holds a broken character (half a surrogate pair); it is stored as U+FFFD.");
            value = UnicodeRepair.Repair(value);
        }
        Put(key, SettingsValue.OfString(value));
    }

    public bool HasKey(string key) => key is not null && _entries.ContainsKey(UnicodeRepair.Repair(key));

    public void DeleteKey(string key)
    {
        if (key is not null && _entries.Remove(UnicodeRepair.Repair(key))) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        IsDirty = true;
    }

    /// <summary>True while writes only change memory and are to be dropped (see <see cref="BeginScratch"/>).</summary>
    public bool IsScratch => _beforeScratch is not null;

    /// <summary>
    /// From now on writes change memory only, and <see cref="EndScratch"/> puts every entry back as it is now:
    /// for play that must leave the player's records alone, such as the menu's demo game. Whatever was not
    /// on disk yet is saved first, so the file holds the player's own state whatever happens during the scratch.
    /// </summary>
    public void BeginScratch()
    {
        if (IsScratch) return;
        Save();
        _beforeScratch = new Dictionary<string, SettingsValue>(_entries, StringComparer.Ordinal);
        _dirtyBeforeScratch = IsDirty;
    }

    /// <summary>Drops every write since <see cref="BeginScratch"/>; saving works again.</summary>
    public void EndScratch()
    {
        if (_beforeScratch is not { } before) return;
        _entries.Clear();
        foreach (var (key, value) in before) _entries.Add(key, value);
        _beforeScratch = null;
        IsDirty = _dirtyBeforeScratch;
    }

    /// <summary>
    /// Writes the file now if anything changed (never during a scratch). A failed write is logged once per distinct failure, keeps
    /// the values in memory and the old file intact, and is retried by a save after <see cref="RetryDelay"/>.
    /// </summary>
    public void Save()
    {
        if (!IsDirty || IsScratch) return;
        if (_file is null)
        {
            IsDirty = false;
            return;
        }
        if (_lastFailure is not null && _time.GetElapsedTime(_lastFailureTimestamp) < RetryDelay) return;
        try
        {
            _file.Write(_entries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _lastFailureTimestamp = _time.GetTimestamp();
            if (e.Message != _lastFailure)
                Log.Error($"Cannot save the settings to {_file.Path}: {e.Message}. Play goes on; saving is retried.");
            _lastFailure = e.Message;
            return;
        }
        IsDirty = false;
        if (_lastFailure is null) return;
        _lastFailure = null;
        Log.Info($"Settings saved to {_file.Path} again.");
    }

    bool TryGet<T>(string key, SettingsKind kind, out SettingsValue value, T defaultValue)
    {
        if (key is null) { value = default; return false; }
        key = UnicodeRepair.Repair(key);
        if (!_entries.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        if ((_warnedKinds ??= new(StringComparer.Ordinal)).Add(key))
            Log.Warning($"Setting {key} holds {Describe(value)}, not {Wanted(kind)}: using the default {Shown(defaultValue)}");
        value = default;
        return false;
    }

    static string Describe(SettingsValue value) => value.Kind switch
    {
        SettingsKind.Int => $"the whole number {value.Bits}",
        SettingsKind.Float => $"the number {Shown(value.AsFloat)}",
        _ => $"the text {Shown(value.Text)}",
    };

    static string Wanted(SettingsKind kind) => kind switch
    {
        SettingsKind.Int => "a whole number",
        SettingsKind.Float => "a decimal number",
        _ => "text",
    };

    static string Shown<T>(T value) => value switch
    {
        string text => $"\"{text}\"",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => $"{value}",
    };

    void Put(string key, SettingsValue value)
    {
        if (key is null)
        {
            Log.Error("A setting was given no key; it is ignored.");
            return;
        }
        if (!UnicodeRepair.IsWellFormed(key))
        {
            Log.Warning($"Setting key \"{key}\" holds a broken character (half a surrogate pair); it is stored as U+FFFD.");
            key = UnicodeRepair.Repair(key);
        }
        _warnedKinds?.Remove(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool existed);
        if (existed && slot == value) return;
        slot = value;
        IsDirty = true;
    }
}
