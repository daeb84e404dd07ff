using System.Text;

namespace Kalvoro.Engine;

/// <summary>How a replay's frames were timed.</summary>
public enum ReplayFrameStep : byte
{
    /// <summary>Each frame keeps the delta it ran with; playback runs the same deltas, whatever its own clock says.</summary>
    RecordedDeltas = 1,
}

/// <summary>A replay file could not be read; the message says why, in words for the player.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// A recorded game: a header (magic, format version, the game's version, the seed, the scene it
/// played, the settings it began with, how frames were timed) and the input of every frame. Repeated frames are stored once with
/// a count, so a headless game, whose frames mostly repeat, stays a few kilobytes.
/// </summary>
public sealed class ReplayFile
{
    public static ReadOnlySpan<byte> Magic => "KVRP"u8;
    public const ushort FormatVersion = 1;
    /// <summary>Four hours at 60 frames per second: a longer count is a damaged file, not a game.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 4;
    const int MaxTextBytes = 64 * 1024;
    const int MaxSettings = 10_000;

    public required string GameVersion { get; init; }
    public required int Seed { get; init; }
    /// <summary>The scene the game played, in the launcher's own words (the mode and its options).</summary>
    public required string Scene { get; init; }
    /// <summary>The settings as the game began (options, progress, records): the same game needs the same ones. Kept in memory only.</summary>
    public SettingsStore Settings { get; init; } = SettingsStore.InMemory();
    public ReplayFrameStep FrameStep { get; init; } = ReplayFrameStep.RecordedDeltas;
    public List<ReplayFrame> Frames { get; init; } = new();

    public void Write(Stream stream)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(GameVersion);
        w.Write(Seed);
        w.Write(Scene);
        WriteSettings(w, Settings);
        w.Write((byte)FrameStep);
        w.Write(Frames.Count);
        for (int i = 0; i < Frames.Count;)
        {
            int run = 1;
            while (i + run < Frames.Count && Frames[i + run].Equals(Frames[i])) run++;
            w.Write7BitEncodedInt(run);
            WriteFrame(w, Frames[i]);
            i += run;
        }
    }

    public void Save(string path)
    {
        string temp = path + ".tmp";
        using (var file = File.Create(temp)) Write(file);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay written by this version of the game; anything else is a <see cref="ReplayFormatException"/>.</summary>
    public static ReplayFile Read(Stream stream, string expectedGameVersion)
    {
        try
        {
            using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            Span<byte> magic = stackalloc byte[4];
            if (r.Read(magic) != magic.Length || !magic.SequenceEqual(Magic))
                throw new ReplayFormatException("it is not a Kalvoro replay");
            ushort format = r.ReadUInt16();
            if (format != FormatVersion)
                throw new ReplayFormatException($"it was written in replay format {format}, and this game reads format {FormatVersion}");
            string version = ReadText(r, "game version");
            if (version != expectedGameVersion)
                throw new ReplayFormatException($"it was recorded by Kalvoro {version}, and this is Kalvoro {expectedGameVersion}; a game plays differently in another version");
            int seed = r.ReadInt32();
            string scene = ReadText(r, "scene");
            var settings = ReadSettings(r);
            var step = (ReplayFrameStep)r.ReadByte();
            if (step != ReplayFrameStep.RecordedDeltas) throw new ReplayFormatException($"its frame timing ({(byte)step}) is not one this game knows");
            int count = r.ReadInt32();
            if (count < 0 || count > MaxFrames) throw new ReplayFormatException($"it claims {count} frames, which no game has");
            var frames = new List<ReplayFrame>(count);
            while (frames.Count < count)
            {
                int run = r.Read7BitEncodedInt();
                if (run <= 0 || run > count - frames.Count) throw new ReplayFormatException("its frames are damaged");
                var frame = ReadFrame(r);
                for (int k = 0; k < run; k++) frames.Add(frame);
            }
            if (stream.CanSeek && stream.Position != stream.Length) throw new ReplayFormatException("it has data past its last frame");
            return new ReplayFile { GameVersion = version, Seed = seed, Scene = scene, Settings = settings, FrameStep = step, Frames = frames };
        }
        catch (EndOfStreamException) { throw new ReplayFormatException("it ends early (the file is cut short)"); }
        catch (FormatException) { throw new ReplayFormatException("it is damaged"); }
    }

    /// <summary>The replay at <paramref name="path"/>, or null with a message naming the file and what is wrong.</summary>
    public static ReplayFile? TryLoad(string path, string expectedGameVersion, out string? problem)
    {
        try
        {
            using var file = File.OpenRead(path);
            problem = null;
            return Read(file, expectedGameVersion);
        }
        catch (ReplayFormatException e) { problem = $"The replay {path} cannot be played: {e.Message}."; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The replay {path} cannot be opened: {e.Message}";
        }
        return null;
    }

    static string ReadText(BinaryReader r, string what)
    {
        int length = r.Read7BitEncodedInt();
        if (length < 0 || length > MaxTextBytes) throw new ReplayFormatException($"its {what} is damaged");
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        try { return new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new ReplayFormatException($"its {what} is damaged"); }
    }

    static void WriteSettings(BinaryWriter w, SettingsStore settings)
    {
        w.Write7BitEncodedInt(settings.Entries.Count);
        foreach (var (key, value) in settings.Entries)
        {
            w.Write(key);
            w.Write((byte)value.Kind);
            if (value.Kind == SettingsKind.String) w.Write(value.Text!);
            else w.Write(value.Bits);
        }
    }

    static SettingsStore ReadSettings(BinaryReader r)
    {
        int count = r.Read7BitEncodedInt();
        if (count < 0 || count > MaxSettings) throw new ReplayFormatException("its settings are damaged");
        var entries = new Dictionary<string, SettingsValue>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string key = ReadText(r, "settings");
            var kind = (SettingsKind)r.ReadByte();
            entries[key] = kind switch
            {
                SettingsKind.String => SettingsValue.OfString(ReadText(r, "settings")),
                SettingsKind.Int or SettingsKind.Float => new SettingsValue(kind, r.ReadInt32(), null),
                _ => throw new ReplayFormatException("its settings are damaged"),
            };
        }
        return SettingsStore.InMemory(entries);
    }

    static void WriteFrame(BinaryWriter w, in ReplayFrame f)
    {
        w.Write(f.Delta); w.Write(f.Flags); w.Write(f.Key); w.Write(f.Pad);
        Write(w, f.Steer); Write(w, f.PointerPosition); Write(w, f.PointerDelta);
        Write(w, f.LeftStick); Write(w, f.RightStick); Write(w, f.ScreenSize);
        w.Write(f.Scroll);
    }

    static ReplayFrame ReadFrame(BinaryReader r)
    {
        var f = new ReplayFrame
        {
            Delta = r.ReadSingle(), Flags = r.ReadUInt32(), Key = r.ReadInt16(), Pad = r.ReadInt16(),
            Steer = ReadVector(r), PointerPosition = ReadVector(r), PointerDelta = ReadVector(r),
            LeftStick = ReadVector(r), RightStick = ReadVector(r), ScreenSize = ReadVector(r), Scroll = r.ReadSingle(),
        };
        // A delta the clock could never have given (NaN, negative, past the frame clamp) would wreck the playback.
        if (!(f.Delta >= 0 && f.Delta <= 1f)) throw new ReplayFormatException("a frame's time step is damaged");
        return f;
    }

    static void Write(BinaryWriter w, System.Numerics.Vector2 v) { w.Write(v.X); w.Write(v.Y); }
    static System.Numerics.Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
