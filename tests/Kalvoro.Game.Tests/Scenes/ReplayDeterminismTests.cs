/*
 * Checks that a game is repeatable by playing it several times and comparing hashes of the world.
 * Play builds a fresh host from the fixed seed, feeds it either scripted input, which is recorded
 * on the way, or a playback, and returns the hashes, the score and the recording. The tests
 * compare such runs directly or after passing the recording through a ReplayFile in memory. Each
 * also checks that its runs could have differed, so that equal results mean something.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>A game is its seed and its input: the same two give the same world, frame for frame, and a replay is that game again.</summary>
public sealed class ReplayDeterminismTests
{
    const int Seed = 23;
    const int Frames = 1500;
    /// <summary>
    /// Gives 1500 / 60 = 25 hashes a run. The slice of nine hashes and the turn at frame 600 in the
    /// first test depend on this spacing.
    /// </summary>
    const int HashEvery = 60;

    sealed record Run(ulong[] Hashes, int Score, List<ReplayFrame> Recorded);

    /// <summary>A pilot who weaves and fires bursts; <paramref name="turnFrom"/> is where it starts turning the other way.</summary>
    static void Pilot(InputState s, int frame, int turnFrom)
    {
        float side = frame < turnFrom ? 1 : -1;
        s.SteerAxis = new Vector2(side * MathF.Sin(frame * 0.02f), 0.3f * MathF.Cos(frame * 0.013f));
        bool burst = frame % 90 < 30;
        // Set before FireHeld is updated, so it still sees the previous frame's value and is true
        // only as a burst begins: at frame 0, 90, 180 and so on.
        s.FirePressed = burst && !s.FireHeld;
        s.FireHeld = burst;
    }

    static Run Play(PlayMode mode, IInputSource? source, Action<InputState, int>? script)
    {
        var scripted = new ScriptedInput();
        var recording = new RecordingInput(scripted);
        // The host's own input is ignored: it reads the given source, or else the recorder wrapped
        // round the script.
        var host = new HeadlessHost(Seed, wrapInput: _ => source ?? recording);
        host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(host.Services.Resources, Seed);
        GameSceneBuilder.Build(host.Scene, new SceneOptions(Play: mode));
        var hashes = new ulong[Frames / HashEvery];
        for (int frame = 0; frame < Frames; frame++)
        {
            // A for loop has one variable for all its passes, so the queued lambda captures a copy
            // that keeps this frame's number.
            int f = frame;
            if (script is not null) scripted.Enqueue(s => script(s, f));
            // A replay takes its frame length from the recording, asked for before the frame runs;
            // other runs use a fixed 1/60 s.
            float delta = source is PlaybackInput playback ? playback.NextDelta : 1f / 60f;
            host.RunFrame(delta);
            // A galaxy game opens on its first target's hint, which holds game time until it is answered.
            if (frame == 2 && mode == PlayMode.Galaxy)
                while (UIYesNo.Registered is { ToDisplayList.Count: > 0 } dialog) dialog.OnClicNo();
            // Hashes after each full block: frame 59 fills index 0, frame 119 index 1 and frame
            // 1499 index 24.
            if ((frame + 1) % HashEvery == 0) hashes[frame / HashEvery] = WorldHash.Of(host.Scene);
        }
        // Read before the unload, while this run's ScoreManager is still there.
        int score = ScoreManager.Instance!.GetCurrentGameScore().GetScore();
        host.Scene.Unload();
        return new Run(hashes, score, recording.Frames.ToList());
    }

    [Theory]
    [InlineData(PlayMode.Survival)]
    [InlineData(PlayMode.Galaxy)]
    public void The_same_seed_and_input_give_the_same_world_every_60_frames_and_other_input_another(PlayMode mode)
    {
        var first = Play(mode, null, (s, f) => Pilot(s, f, Frames));
        var second = Play(mode, null, (s, f) => Pilot(s, f, Frames));
        var turned = Play(mode, null, (s, f) => Pilot(s, f, turnFrom: 600));

        Assert.Equal(first.Hashes, second.Hashes);
        // The ninth hash is taken after frame 539, before the turn at 600, so both runs must still
        // agree there; the last, after frame 1499, must not.
        Assert.Equal(first.Hashes[..9], turned.Hashes[..9]);
        Assert.NotEqual(first.Hashes[^1], turned.Hashes[^1]);
    }

    [Fact]
    public void A_recorded_game_written_to_a_file_replays_to_the_same_world_and_score()
    {
        var recorded = Play(PlayMode.Survival, null, (s, f) => Pilot(s, f, Frames));
        using var stream = new MemoryStream();
        new ReplayFile { GameVersion = "test", Seed = Seed, Scene = "Survival", Frames = recorded.Recorded }.Write(stream);
        stream.Position = 0;
        var file = ReplayFile.Read(stream, "test");

        var replayed = Play(PlayMode.Survival, new PlaybackInput(file.Frames), null);

        Assert.True(recorded.Score > 0, "the recorded game scored nothing, so the score shows nothing");
        Assert.Equal(recorded.Score, replayed.Score);
        Assert.Equal(recorded.Hashes, replayed.Hashes);
    }

    /// <summary>A window that loses focus pauses the game; the replay must pause it at the same frame.</summary>
    [Fact]
    public void A_game_that_went_to_the_background_for_a_while_replays_to_the_same_world_and_score()
    {
        var recorded = Play(PlayMode.Survival, null, (s, f) =>
        {
            Pilot(s, f, Frames);
            // Assigned on each frame, so it turns false again at 520: 120 frames, or 2 s, in the
            // background.
            s.InBackground = f is >= 400 and < 520;
        });
        var unpaused = Play(PlayMode.Survival, null, (s, f) => Pilot(s, f, Frames));
        using var stream = new MemoryStream();
        new ReplayFile { GameVersion = "test", Seed = Seed, Scene = "Survival", Frames = recorded.Recorded }.Write(stream);
        stream.Position = 0;

        var replayed = Play(PlayMode.Survival, new PlaybackInput(ReplayFile.Read(stream, "test").Frames), null);

        // Shows that the pause changed the world; otherwise a replay that ignored it would pass as
        // well.
        Assert.NotEqual(unpaused.Hashes[^1], recorded.Hashes[^1]);
        Assert.Equal(recorded.Hashes, replayed.Hashes);
        Assert.Equal(recorded.Score, replayed.Score);
    }
}
