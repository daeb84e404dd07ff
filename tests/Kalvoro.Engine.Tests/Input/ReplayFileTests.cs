/*
 * Checks that a replay reads back as it was written, that older formats still load, and that
 * damaged files, other game versions and missing files are reported clearly. Sample builds a
 * replay of 500 frames and Bytes writes it to memory; the tests then alter the replay or its bytes
 * and pass them to ReplayFile.Read with the game version to expect. Files of older formats are
 * made from current ones by lowering the format number at byte 4 and, where the older header was
 * shorter, cutting out the fields it lacked.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Input;

public sealed class ReplayFileTests
{
    const string Version = "1.2.3";

    /// <summary>
    /// headTurn drives two fields: above 0.5 it also marks the window as in the background. The
    /// fixed key, the second steering axis and the held pointer button give each frame values that
    /// a reader could lose.
    /// </summary>
    static ReplayFrame Frame(float steerX, bool fire, float delta = 1f / 60f, float headTurn = 0f)
    {
        var state = new InputState { SteerAxis = new Vector2(steerX, -0.5f), FireHeld = fire, FirePressed = fire, KeyPressed = Key.M, HeadTurn = new(headTurn, -headTurn), InBackground = headTurn > 0.5f };
        state.PointerHeld[1] = true;
        return ReplayFrame.Capture(state, delta);
    }

    static ReplayFile Sample(string tuning = "", bool headTurns = false)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt("Is3DMode", 0);
        settings.SetFloat("Volume", 0.25f);
        settings.SetString("Pilot", "Ríona 🚀");
        var file = new ReplayFile { GameVersion = Version, Seed = -42, Scene = "Galaxy 3 0 0", Tuning = tuning, Settings = settings };
        // The 500 frames fall into 12 runs of equal frames: steering changes at 300, fire is down
        // on each hundredth frame, frame 7 has its own delta, and head turns, if asked for, begin
        // at 401.
        for (int i = 0; i < 500; i++) file.Frames.Add(Frame(i < 300 ? 0 : 1, i % 100 == 0, i == 7 ? 0.021f : 1f / 60f, headTurns && i > 400 ? 0.75f : 0f));
        return file;
    }

    static byte[] Bytes(ReplayFile file)
    {
        using var stream = new MemoryStream();
        file.Write(stream);
        return stream.ToArray();
    }

    [Fact]
    public void A_written_replay_reads_back_frame_for_frame_and_repeated_frames_take_no_room()
    {
        var original = Sample();
        byte[] bytes = Bytes(original);
        var read = ReplayFile.Read(new MemoryStream(bytes), Version);

        Assert.Equal((Version, -42, "Galaxy 3 0 0", ReplayFrameStep.RecordedDeltas), (read.GameVersion, read.Seed, read.Scene, read.FrameStep));
        Assert.Equal(original.Frames, read.Frames);
        // Is3DMode is asked for with a default of 1, so a lost setting could not pass for the
        // stored 0.
        Assert.Equal((0, 0.25f, "Ríona 🚀"), (read.Settings.GetInt("Is3DMode", 1), read.Settings.GetFloat("Volume"), read.Settings.GetString("Pilot")));
        Assert.Null(read.Settings.FilePath);
        // 600 bytes is little more than one byte a frame, which only packing the repeated frames
        // can reach.
        Assert.True(bytes.Length < 600, $"500 frames of a few distinct inputs took {bytes.Length} bytes");
    }

    /// <summary>Where a file signed out holds its one byte of platform progress: the first byte that differs from a signed-in one with none.</summary>
    static int SocialFlagAt(ReplayFile file)
    {
        // The second file shares every other field with the first, so null against an empty list
        // is the only difference and the bytes before the flag match. The file passed in must be
        // signed out.
        byte[] signedOut = Bytes(file), signedIn = Bytes(new ReplayFile
        {
            GameVersion = file.GameVersion, Seed = file.Seed, Scene = file.Scene, Tuning = file.Tuning, Settings = file.Settings,
            Frames = file.Frames, SocialProgress = [],
        });
        int at = 0;
        while (signedOut[at] == signedIn[at]) at++;
        return at;
    }

    [Fact]
    public void The_platform_progress_a_game_began_with_reads_back_and_a_file_from_before_it_plays_signed_out()
    {
        PlatformAchievement[] progress = [new("a", 40, false), new("b", 30, true), new("c", 100, true)];
        var signedIn = Sample();
        signedIn = new ReplayFile { GameVersion = Version, Seed = signedIn.Seed, Scene = signedIn.Scene, Frames = signedIn.Frames, SocialProgress = progress };
        Assert.Equal(progress, ReplayFile.Read(new MemoryStream(Bytes(signedIn)), Version).SocialProgress);
        Assert.Null(ReplayFile.Read(new MemoryStream(Bytes(Sample())), Version).SocialProgress);

        // Format 2 ended its header with the settings.
        var bytes = Bytes(Sample()).ToList();
        bytes.RemoveAt(SocialFlagAt(Sample()));
        // The format number follows the four bytes of magic, low byte first, so this alone turns
        // the header into format 2.
        bytes[4] = 2;
        var old = ReplayFile.Read(new MemoryStream(bytes.ToArray()), Version);

        Assert.Equal((null, 500), (old.SocialProgress, old.Frames.Count));
    }

    [Fact]
    public void The_tuning_a_game_played_with_reads_back_and_a_file_from_before_tunings_plays_with_none()
    {
        Assert.Equal("ship.health = 8\n", ReplayFile.Read(new MemoryStream(Bytes(Sample("ship.health = 8\n"))), Version).Tuning);

        // Format 1 had no tuning field after the scene: magic, format, version, seed, scene, then the settings, and no platform progress.
        var bytes = Bytes(Sample()).ToList();
        // The flag goes first, because its position was found in a file that still has its tuning
        // byte; removing that earlier byte first would shift the flag down by one.
        bytes.RemoveAt(SocialFlagAt(Sample()));
        // Each 1 is the length byte in front of a string, which gives 4 + 2 + 6 + 4 + 13 = 29. An
        // empty tuning is just its zero length byte, so removing one byte takes out the whole
        // field.
        int tuningAt = 4 + 2 + (1 + Version.Length) + 4 + (1 + "Galaxy 3 0 0".Length);
        Assert.Equal(0, bytes[tuningAt]);
        bytes.RemoveAt(tuningAt);
        bytes[4] = 1;
        var old = ReplayFile.Read(new MemoryStream(bytes.ToArray()), Version);

        Assert.Equal(("", "Galaxy 3 0 0", 500), (old.Tuning, old.Scene, old.Frames.Count));
    }

    [Fact]
    public void A_stereo_games_head_turns_and_the_windows_focus_read_back_and_a_file_from_before_them_holds_none()
    {
        var turned = Sample(headTurns: true);
        var read = ReplayFile.Read(new MemoryStream(Bytes(turned)), Version);
        Assert.Equal(turned.Frames, read.Frames);
        // The last frame is 499, past the 400 where head turns begin, and 0.75 is above the 0.5
        // that puts the window in the background.
        Assert.Equal((new Vector2(0.75f, -0.75f), true), (read.Frames[^1].HeadTurn, read.Frames[^1].InBackground));

        // Format 3 knew neither: a file of that format that has them is damaged; one without reads.
        byte[] old = Bytes(turned);
        old[4] = 3;
        Assert.Contains("its frames are damaged", Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(old), Version)).Message);
        old = Bytes(Sample());
        // The same change of format number is harmless here, because frames without head turns or
        // background are written in a way format 3 can read too.
        old[4] = 3;
        Assert.Equal(500, ReplayFile.Read(new MemoryStream(old), Version).Frames.Count);
    }

    [Fact]
    public void A_frame_applied_to_the_input_gives_back_what_was_captured_and_clears_the_last_frame()
    {
        // These two are set in the state but not in the frame, so ApplyTo has to clear what the
        // frame lacks as well as set what it holds.
        var state = new InputState { BackPressed = true };
        state.PointerPressed[0] = true;
        Frame(0.25f, fire: true).ApplyTo(state);

        Assert.Equal(new Vector2(0.25f, -0.5f), state.SteerAxis);
        Assert.True(state.FireHeld && state.FirePressed && state.PointerHeld[1]);
        Assert.Equal(Key.M, state.KeyPressed);
        Assert.False(state.BackPressed || state.PointerPressed[0]);
        // The delta must be the default that Frame uses, since it is part of the frame and of the
        // comparison.
        Assert.Equal(Frame(0.25f, fire: true), ReplayFrame.Capture(state, 1f / 60f));
    }

    /// <summary>
    /// Each row has a name for the test output, a function that damages good bytes, and a part of
    /// the message expected. The cut to 8 bytes ends inside the version string, and the last row
    /// has a valid magic and format 1, so the reader gets as far as the nonsense fields behind
    /// them.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged() => new()
    {
        { "empty", _ => [], "not a Kalvoro replay" },
        { "wrong magic", b => [(byte)'X', .. b[1..]], "not a Kalvoro replay" },
        { "another format", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; }, "replay format 9" },
        { "cut in the header", b => b[..8], "ends early" },
        { "cut in the frames", b => b[..(b.Length - 10)], "ends early" },
        { "garbage after the frames", b => [.. b, 1, 2, 3], "past its last frame" },
        { "garbage", _ => Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray(), "not a Kalvoro replay" },
        { "garbage after the magic", _ => [.. "KVRP"u8.ToArray(), 1, 0, .. Enumerable.Repeat((byte)0xFF, 64)], "damaged" },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_a_clear_message_and_no_crash(string _, Func<byte[], byte[]> damage, string expected)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(damage(Bytes(Sample()))), Version));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_replay_of_another_game_version_is_refused_naming_both_versions()
    {
        var e = Assert.Throws<ReplayVersionException>(() => ReplayFile.Read(new MemoryStream(Bytes(Sample())), "2.0.0"));
        // The exception carries the version the file was recorded with, while its message names
        // that one and the running one.
        Assert.Equal("1.2.3", e.Version);
        Assert.Contains("Kalvoro 1.2.3", e.Message);
        Assert.Contains("Kalvoro 2.0.0", e.Message);
    }

    [Fact]
    public void A_frame_with_an_impossible_time_step_is_damage()
    {
        var file = Sample();
        // Ordered comparisons with NaN are false, so a check for a negative or too large delta
        // alone would let it through.
        file.Frames[3] = Frame(0, false, float.NaN);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(Bytes(file)), Version));
        Assert.Contains("time step", e.Message);
    }

    [Fact]
    public void Loading_a_missing_file_names_it_instead_of_throwing()
    {
        Assert.Null(ReplayFile.TryLoad("/no/such/replay.kvreplay", Version, out string? problem));
        Assert.Contains("/no/such/replay.kvreplay", problem);
    }
}
