/*
 * Checks how replays are saved, pruned and cleaned up in their folder, and how input is recorded
 * and played back frame by frame. Each folder test works on a path of its own under the temporary
 * directory, and a failed save shows as a null result plus a warning in the kept log. For
 * playback, the clock is read first and Poll then moves on to the next frame. RecordingInput packs
 * the frames it polls, and its Frames can be fed to PlaybackInput.
 */
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Input;

public sealed class ReplayFolderTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder exists once a test or a save makes it, and one test puts a file
    /// there instead.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kalvoro-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayFolderTests() => Log.ClearKept();

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and some tests never make one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    static ReplayFile Game(int seed) => new() { GameVersion = "1", Seed = seed, Scene = "Survival 0 0 0" };

    [Fact]
    public void The_last_twenty_games_are_kept_and_the_oldest_deleted()
    {
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Saves get times a minute apart, so that file names sorted by ordinal order run from
        // oldest to newest. Of the Kept + 5 games, seeds 0 to 4 must be gone.
        for (int i = 0; i < ReplayFolder.Kept + 5; i++) Assert.NotNull(ReplayFolder.Save(_folder, Game(i), start.AddMinutes(i)));

        var seeds = Directory.GetFiles(_folder).Order(StringComparer.Ordinal)
            .Select(f => ReplayFile.TryLoad(f, "1", out _)!.Seed).ToArray();
        Assert.Equal(Enumerable.Range(5, ReplayFolder.Kept), seeds);
    }

    [Fact]
    public void A_replay_that_cannot_be_written_is_a_warning_not_a_crash()
    {
        // A file in the folder's place makes the save fail. It is deleted in the finally below,
        // since Dispose only removes a directory.
        File.WriteAllText(_folder, "a file where the folder should be");
        try
        {
            Assert.Null(ReplayFolder.Save(_folder, Game(1), DateTime.UnixEpoch));
            Assert.Contains(Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("could not be saved"));
        }
        finally { File.Delete(_folder); }
    }

    /// <summary>A disk that fills up after a few bytes, as a real one does part way through a save.</summary>
    sealed class FullDiskStream(string path) : FileStream(path, FileMode.Create)
    {
        void Room(int count)
        {
            // A write that would pass 16 bytes is refused whole, but earlier small ones stay on
            // disk, so the save fails with a partly written file behind it.
            if (Position + count > 16) throw new IOException("No space left on device");
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Room(buffer.Length);
            base.Write(buffer);
        }

        /// <summary>
        /// Both overloads are limited, so the disk fills up whichever one the writer calls.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            Room(count);
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void A_save_that_fails_part_way_leaves_no_temporary_file_and_keeps_the_earlier_replays()
    {
        string earlier = ReplayFolder.Save(_folder, Game(1), DateTime.UnixEpoch)!;

        // The last argument opens the stream for the save, so the failure happens on a real file
        // that has to be cleaned up.
        Assert.Null(ReplayFolder.Save(_folder, Game(2), DateTime.UnixEpoch.AddMinutes(1), p => new FullDiskStream(p)));

        Assert.Equal([Path.GetFileName(earlier)], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Contains(Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("No space left on device"));
    }

    [Fact]
    public void At_start_only_the_temporary_files_of_cut_short_saves_are_removed()
    {
        Directory.CreateDirectory(_folder);
        string[] ours = ["game-20260101-120000-000.kvreplay.tmp", "game-20261231-235959-999.kvreplay.tmp"];
        // Each of these misses the pattern in one way: no .tmp ending, no time stamp, something
        // before or after the name, or a date that cannot be, with month 13 and day 99.
        string[] others =
        [
            "game-20260101-120000-000.kvreplay", "notes.tmp", "game-my-best.kvreplay.tmp", "game-20260101-120000-000.kvreplay.tmp.bak",
            "game-20261399-120000-000.kvreplay.tmp", "xgame-20260101-120000-000.kvreplay.tmp",
        ];
        foreach (string name in ours.Concat(others)) File.WriteAllText(Path.Combine(_folder, name), "x");

        ReplayFolder.RemoveLeftovers(_folder);
        // A folder that does not exist yet must be accepted without an exception.
        ReplayFolder.RemoveLeftovers(Path.Combine(_folder, "missing"));

        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Playback_runs_the_recorded_deltas_whatever_the_window_clock_would_say()
    {
        var frames = new List<ReplayFrame> { new() { Delta = 0.01f }, new() { Delta = 0.05f }, new() { Delta = 0.02f } };
        var playback = new PlaybackInput(frames);
        var timing = new FrameTiming();
        var state = new InputState();
        timing.Reset(playback.Clock.Seconds);
        var deltas = new List<float>();
        while (!playback.Finished)
        {
            // The clock is read before Poll, as it already stands at the end of the frame that
            // Poll will deliver. Poll is given 0, so the deltas can only come from the recording.
            deltas.Add(timing.Next(playback.Clock.Seconds, 1, 1f / 60f).UnscaledDelta);
            playback.Poll(state, 0);
        }
        Assert.Equal([0.01f, 0.05f, 0.02f], deltas);
    }
}

public sealed class RecordingInputTests
{
    [Fact]
    public void Recording_and_playing_back_a_frame_allocates_nothing()
    {
        var recording = new RecordingInput(new ScriptedInput());
        var state = new InputState();
        // These polls take the one-time allocations out of the measurement and leave ten frames
        // for the playback to use up.
        for (int i = 0; i < 10; i++) recording.Poll(state, 1f / 60f);
        var playback = new PlaybackInput(recording.Frames.ToList());

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) recording.Poll(state, 1f / 60f);
        for (int i = 0; i < 10; i++) playback.Poll(state, 0);
        _ = playback.Clock.Seconds;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_recording_packs_its_frames_and_gives_them_back_unchanged_repeats_and_the_last_run_included()
    {
        var recording = new RecordingInput(new ScriptedInput());
        var state = new InputState();
        var expected = new List<ReplayFrame>();
        // The steering 0.5 comes back after another value, so equal frames may only be joined when
        // they are neighbours. The last run is still open when Frames is read, and its two frames
        // must be there too.
        foreach (var (steer, repeats) in new[] { (0f, 3), (0.5f, 1), (-0.25f, 4), (0.5f, 2) })
            for (int i = 0; i < repeats; i++)
            {
                state.SteerAxis = new System.Numerics.Vector2(steer, 0f);
                recording.Poll(state, 1f / 60f);
                expected.Add(ReplayFrame.Capture(state, 1f / 60f));
            }

        Assert.Equal(expected.Count, recording.Frames.Count);
        Assert.Equal(expected, recording.Frames.ToList());
    }

    [Fact]
    public void An_hour_of_steering_that_changes_every_frame_packs_into_a_few_megabytes()
    {
        var log = new ReplayFrameLog();
        const int hour = 60 * 60 * 60;
        for (int i = 0; i < hour; i++)
            log.Add(new ReplayFrame { Delta = 1f / 60f, Steer = new System.Numerics.Vector2(MathF.Sin(i * 0.01f), 0f), ScreenSize = new(1280, 720) });

        Assert.Equal(hour, log.Count);
        // At 60 frames a second an hour has 216,000 frames, so 16 bytes each allows about 3.5
        // million bytes. Steering changes throughout, so runs of equal frames cannot help.
        Assert.InRange(log.PackedBytes, 1, 16L * hour);
    }
}
