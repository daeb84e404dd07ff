using System.Text;

namespace Kalvoro.Engine;

/// <summary>How a replay's frames were timed.</summary>
public enum ReplayFrameStep : byte
{
    /// <summary>Each frame keeps the delta it ran with; playback runs the same deltas, whatever its own clock says.</summary>
    RecordedDeltas = 1,
}

/// <summary>A replay file could not be read; the message says why, in words for the player.</summary>
public class ReplayFormatException(string message) : Exception(message);

/// <summary>A replay recorded by another version of the game, which would play differently in this one.</summary>
public sealed class ReplayVersionException(string version, string message) : ReplayFormatException(message)
{
    public string Version { get; } = version;
}

/// <summary>
/// A recorded game: a header (magic, format version, the game's version, the seed, the scene it
/// played, the tuning it played with, the settings it began with, the social platform's progress
/// as it began, how frames were timed) and the
/// input of every frame. A frame
/// stores only what changed since the one before, and repeated frames are stored once with a count,
/// so a windowed game costs a few bytes a frame and a headless one, whose frames mostly repeat, less.
/// </summary>
public sealed class ReplayFile
{
    public static ReadOnlySpan<byte> Magic => "KVRP"u8;
    public const ushort FormatVersion = 4;
    /// <summary>Format 1 had no tuning: its games played with the defaults.</summary>
    const ushort FormatWithoutTuning = 1;
    /// <summary>Format 2 had no platform progress: its games play back signed out.</summary>
    const ushort FormatWithoutSocial = 2;
    /// <summary>Format 3 had no head turns nor the window's focus: its stereo games played back with the head still.</summary>
    const ushort FormatWithoutHeadTurn = 3;
    const int MaxAchievements = 1000;
    /// <summary>Four hours at 60 frames per second: a longer count is a damaged file, not a game.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 4;
    const int MaxTextBytes = 64 * 1024;
    const int MaxSettings = 10_000;

    public required string GameVersion { get; init; }
    public required int Seed { get; init; }
    /// <summary>The scene the game played, in the launcher's own words (the mode and its options).</summary>
    public required string Scene { get; init; }
    /// <summary>The tuning the game played with, in the launcher's own words (empty for the defaults).</summary>
    public string Tuning { get; init; } = "";
    /// <summary>The settings as the game began (options, progress, records): the same game needs the same ones. Kept in memory only.</summary>
    public SettingsStore Settings { get; init; } = SettingsStore.InMemory();
    /// <summary>
    /// The social platform's achievements as the game began, which its sign-in merges into the progress;
    /// null when the game played signed out.
    /// </summary>
    public IReadOnlyList<PlatformAchievement>? SocialProgress { get; init; }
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
        w.Write(Tuning);
        WriteSettings(w, Settings);
        WriteSocial(w, SocialProgress);
        w.Write((byte)FrameStep);
        w.Write(Frames.Count);
        var last = default(ReplayFrame);
        for (int i = 0; i < Frames.Count;)
        {
            int run = 1;
            while (i + run < Frames.Count && Frames[i + run].Equals(Frames[i])) run++;
            w.Write7BitEncodedInt(run);
            WriteFrame(w, Frames[i], last);
            last = Frames[i];
            i += run;
        }
    }

    public const string TempSuffix = ".tmp";

    public void Save(string path) => Save(path, File.Create);

    /// <param name="create">Opens the temporary file; tests hand in one that fails.</param>
    internal void Save(string path, Func<string, Stream> create)
    {
        string temp = path + TempSuffix;
        try
        {
            using (var file = create(temp)) Write(file);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A half-written copy (a full disk) is no replay, and nothing else would ever remove it.
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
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
            if (format < FormatWithoutTuning || format > FormatVersion)
                throw new ReplayFormatException($"it was written in replay format {format}, and this game reads formats {FormatWithoutTuning} to {FormatVersion}");
            string version = ReadText(r, "game version");
            if (version != expectedGameVersion)
                throw new ReplayVersionException(version, $"it was recorded by Kalvoro {version}, and this is Kalvoro {expectedGameVersion}; a game plays differently in another version");
            int seed = r.ReadInt32();
            string scene = ReadText(r, "scene");
            string tuning = format == FormatWithoutTuning ? "" : ReadText(r, "tuning");
            var settings = ReadSettings(r);
            var social = format <= FormatWithoutSocial ? null : ReadSocial(r);
            var step = (ReplayFrameStep)r.ReadByte();
            if (step != ReplayFrameStep.RecordedDeltas) throw new ReplayFormatException($"its frame timing ({(byte)step}) is not one this game knows");
            int count = r.ReadInt32();
            if (count < 0 || count > MaxFrames) throw new ReplayFormatException($"it claims {count} frames, which no game has");
            var frames = new List<ReplayFrame>(count);
            var frame = default(ReplayFrame);
            int frameBits = format <= FormatWithoutHeadTurn ? AllBits & ~(HeadTurnBit | BackgroundBit) : AllBits;
            while (frames.Count < count)
            {
                int run = r.Read7BitEncodedInt();
                if (run <= 0 || run > count - frames.Count) throw new ReplayFormatException("its frames are damaged");
                frame = ReadFrame(r, frame, frameBits);
                for (int k = 0; k < run; k++) frames.Add(frame);
            }
            if (stream.CanSeek && stream.Position != stream.Length) throw new ReplayFormatException("it has data past its last frame");
            return new ReplayFile { GameVersion = version, Seed = seed, Scene = scene, Tuning = tuning, Settings = settings, SocialProgress = social, FrameStep = step, Frames = frames };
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

    static void WriteSocial(BinaryWriter w, IReadOnlyList<PlatformAchievement>? progress)
    {
        w.Write(progress is not null);
        if (progress is null) return;
        w.Write7BitEncodedInt(progress.Count);
        foreach (var a in progress)
        {
            w.Write(a.Id);
            w.Write(a.PercentCompleted);
            w.Write(a.Completed);
        }
    }

    static List<PlatformAchievement>? ReadSocial(BinaryReader r)
    {
        if (!r.ReadBoolean()) return null;
        int count = r.Read7BitEncodedInt();
        if (count < 0 || count > MaxAchievements) throw new ReplayFormatException("its social progress is damaged");
        var list = new List<PlatformAchievement>(count);
        for (int i = 0; i < count; i++)
            list.Add(new PlatformAchievement(ReadText(r, "social progress"), r.ReadDouble(), r.ReadBoolean()));
        return list;
    }

    // Each frame stores only the fields that changed since the one before, behind a mask of which.
    const int DeltaBit = 1, FlagsBit = 2, ButtonsBit = 4, SteerBit = 8, PointerBit = 16, PointerDeltaBit = 32,
        SticksBit = 64, ScreenBit = 128, ScrollBit = 256, HeadTurnBit = 512, BackgroundBit = 1024, AllBits = 2047;

    static void WriteFrame(BinaryWriter w, in ReplayFrame f, in ReplayFrame last)
    {
        int mask = (f.Delta.Equals(last.Delta) ? 0 : DeltaBit) | (f.Flags == last.Flags ? 0 : FlagsBit)
                   | (f.Key == last.Key && f.Pad == last.Pad ? 0 : ButtonsBit) | (f.Steer.Equals(last.Steer) ? 0 : SteerBit)
                   | (f.PointerPosition.Equals(last.PointerPosition) ? 0 : PointerBit)
                   | (f.PointerDelta.Equals(last.PointerDelta) ? 0 : PointerDeltaBit)
                   | (f.LeftStick.Equals(last.LeftStick) && f.RightStick.Equals(last.RightStick) ? 0 : SticksBit)
                   | (f.ScreenSize.Equals(last.ScreenSize) ? 0 : ScreenBit) | (f.Scroll.Equals(last.Scroll) ? 0 : ScrollBit)
                   | (f.HeadTurn.Equals(last.HeadTurn) ? 0 : HeadTurnBit) | (f.InBackground == last.InBackground ? 0 : BackgroundBit);
        w.Write((ushort)mask);
        if ((mask & DeltaBit) != 0) w.Write(f.Delta);
        if ((mask & FlagsBit) != 0) w.Write(f.Flags);
        if ((mask & ButtonsBit) != 0) { w.Write(f.Key); w.Write(f.Pad); }
        if ((mask & SteerBit) != 0) Write(w, f.Steer);
        if ((mask & PointerBit) != 0) Write(w, f.PointerPosition);
        if ((mask & PointerDeltaBit) != 0) Write(w, f.PointerDelta);
        if ((mask & SticksBit) != 0) { Write(w, f.LeftStick); Write(w, f.RightStick); }
        if ((mask & ScreenBit) != 0) Write(w, f.ScreenSize);
        if ((mask & ScrollBit) != 0) w.Write(f.Scroll);
        if ((mask & HeadTurnBit) != 0) Write(w, f.HeadTurn);
        if ((mask & BackgroundBit) != 0) w.Write(f.InBackground);
    }

    static ReplayFrame ReadFrame(BinaryReader r, in ReplayFrame last, int knownBits)
    {
        int mask = r.ReadUInt16();
        if ((mask & ~knownBits) != 0) throw new ReplayFormatException("its frames are damaged");
        var f = last;
        if ((mask & DeltaBit) != 0) f.Delta = r.ReadSingle();
        if ((mask & FlagsBit) != 0) f.Flags = r.ReadUInt32();
        if ((mask & ButtonsBit) != 0) { f.Key = r.ReadInt16(); f.Pad = r.ReadInt16(); }
        if ((mask & SteerBit) != 0) f.Steer = ReadVector(r);
        if ((mask & PointerBit) != 0) f.PointerPosition = ReadVector(r);
        if ((mask & PointerDeltaBit) != 0) f.PointerDelta = ReadVector(r);
        if ((mask & SticksBit) != 0) { f.LeftStick = ReadVector(r); f.RightStick = ReadVector(r); }
        if ((mask & ScreenBit) != 0) f.ScreenSize = ReadVector(r);
        if ((mask & ScrollBit) != 0) f.Scroll = r.ReadSingle();
        if ((mask & HeadTurnBit) != 0) f.HeadTurn = ReadVector(r);
        if ((mask & BackgroundBit) != 0) f.InBackground = r.ReadBoolean();
        // A delta the clock could never have given (NaN, negative, past the frame clamp) would wreck the playback.
        if (!(f.Delta >= 0 && f.Delta <= 1f)) throw new ReplayFormatException("a frame's time step is damaged");
        return f;
    }

    static void Write(BinaryWriter w, System.Numerics.Vector2 v) { w.Write(v.X); w.Write(v.Y); }
    static System.Numerics.Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
