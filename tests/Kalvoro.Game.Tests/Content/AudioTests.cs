/*
 * Checks the game's sound and music clips for what a player would hear: level, length, silence at
 * the ends, loops without a click, and variants that really differ. Clips come by path from a
 * registry shared across the collection, so the tests only read them. Most checks work on the
 * samples as floats; in stereo clips the two channels alternate, which is why neighbours in time
 * lie two entries apart.
 */
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Content;

[Collection(GeneratedContentCollection.Name)]
public sealed class AudioTests(GeneratedContent content)
{
    readonly ResourceRegistry _registry = content.Registry;

    public static TheoryData<string> Sounds() => new(
        ["Sounds/MenuClick", "Sounds/Woosh", "Sounds/Laser0", "Sounds/Laser1", "Sounds/Laser2", "Sounds/Explosion0", "Sounds/Explosion1",
         "Sounds/Explosion2", "Sounds/Hit0", "Sounds/Hit1", "Sounds/Hit2", "Sounds/Warning", "Sounds/Blink", "Sounds/Shield", "Sounds/ShipHit"]);

    /// <summary>
    /// Kept as a plain array because it feeds both the theory data and the comparison of track
    /// lengths.
    /// </summary>
    static readonly string[] LoopingPaths = ["Music/Menu", "Music/Phase0", "Music/Phase1", "Music/Phase2", "Music/Phase3"];

    public static TheoryData<string> LoopingMusic() => new(LoopingPaths);

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_is_mono_audible_unclipped_and_starts_and_ends_in_silence(string path)
    {
        var clip = _registry.Load<AudioClip>(path)!;
        Assert.Equal(1, clip.Channels);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.False(clip.IsMusic);
        Assert.InRange(clip.Length, 0.03f, 4f);
        var s = clip.ToFloats();
        // The peak must be loud enough to hear yet stay below full scale, where it would clip.
        Assert.InRange(s.Max(MathF.Abs), 0.25f, 0.95f);
        // A clip that begins or ends away from zero makes an audible click.
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f);
    }

    [Fact]
    public void The_three_variants_of_each_sound_differ()
    {
        foreach (var family in new[] { "Laser", "Explosion", "Hit" })
        {
            var clips = Enumerable.Range(0, 3).Select(i => _registry.Load<AudioClip>($"Sounds/{family}{i}")!).ToArray();
            // Length and one value a third of the way in serve as a fingerprint; a difference in
            // either makes two variants distinct.
            Assert.Equal(3, clips.Select(c => (c.Pcm.Length, c.Pcm[c.Pcm.Length / 3])).Distinct().Count());
        }
        Assert.True(_registry.Load<AudioClip>(ContentPaths.ExplosionSound(1))!.Length > 1.5f, "explosions ring out");
    }

    [Fact]
    public void The_blink_tick_is_short_and_soft_beside_the_hull_hit_and_the_shield_swells_before_it_fades()
    {
        var blink = _registry.Load<AudioClip>(ContentPaths.BlinkSound)!;
        var hit = _registry.Load<AudioClip>(ContentPaths.ShipHitSound)!;
        Assert.True(blink.Length < 0.15f, "a tick repeated for seconds must be short");
        Assert.True(blink.ToFloats().Max(MathF.Abs) < 0.6f * hit.ToFloats().Max(MathF.Abs), "the tick is quieter than a hit");
        // A whoosh going up: the loudest moment is well after the start.
        var shield = _registry.Load<AudioClip>(ContentPaths.ShieldSound)!.ToFloats();
        // These clips are mono, so the index divided by the length is also the share of the
        // playing time.
        int loudest = Array.IndexOf(shield, shield.Max());
        Assert.InRange(loudest / (float)shield.Length, 0.15f, 0.8f);
    }

    [Theory]
    [MemberData(nameof(LoopingMusic))]
    public void Looping_track_is_stereo_music_of_whole_bars_that_loops_without_a_click(string path)
    {
        var clip = _registry.Load<AudioClip>(path)!;
        Assert.True(clip.IsMusic);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 20f, 40f);
        var s = clip.ToFloats();
        // The tiny addition allows for rounding when samples at the mastering ceiling are stored
        // and read back.
        Assert.InRange(s.Max(MathF.Abs), 0.7f, Mastering.Ceiling + 1e-4f);
        // The step from the last frame to the first is an ordinary step between neighbours.
        var steps = new List<float>(s.Length);
        // Going back two entries compares a sample with the one before it in the same channel.
        for (int i = 2; i < s.Length; i++) steps.Add(MathF.Abs(s[i] - s[i - 2]));
        steps.Sort();
        // The step that 99% of all steps do not exceed, so a few sharp attacks cannot raise the
        // limit.
        float typical = steps[(int)(steps.Count * 0.99)];
        for (int c = 0; c < 2; c++)
        {
            // Channel c's first sample against its last: the step heard when the track wraps
            // round.
            float jump = MathF.Abs(s[c] - s[s.Length - 2 + c]);
            Assert.True(jump <= typical, $"{path} channel {c}: loop jump {jump:F4}, 99% of steps are below {typical:F4}");
        }
        // Some stereo width: the channels are not the same.
        double difference = 0;
        // Sums left against right for each frame; dividing by half the length below gives the mean
        // difference.
        for (int i = 0; i < s.Length; i += 2) difference += MathF.Abs(s[i] - s[i + 1]);
        Assert.True(difference / (s.Length / 2) > 0.005);
    }

    [Fact]
    public void Looping_tracks_are_each_a_whole_number_of_bars_and_all_different()
    {
        foreach (var (song, path) in new[] { (Soundtrack.Menu(), ContentPaths.MenuMusic), (Soundtrack.Phase0(), ContentPaths.PhaseMusic(0)),
                     (Soundtrack.Phase1(), ContentPaths.PhaseMusic(1)), (Soundtrack.Phase2(), ContentPaths.PhaseMusic(2)), (Soundtrack.Phase3(), ContentPaths.PhaseMusic(3)) })
        {
            var clip = _registry.Load<AudioClip>(path)!;
            // Divides the clip by the frames in one bar. At 44100 Hz, 120 beats a minute and four
            // beats to a bar, for example, a bar is 88200 frames.
            double bars = clip.FrameCount / (clip.SampleRate * 60.0 / song.Bpm * Song.BeatsPerBar);
            // Six decimals catch a single stray frame, which in that example would add about
            // 0.00001 of a bar.
            Assert.Equal(Math.Round(bars), bars, 6);
        }
        var lengths = LoopingPaths.Select(p => _registry.Load<AudioClip>(p)!.FrameCount).ToArray();
        // Different frame counts are enough to prove that no two paths hold the same track.
        Assert.Equal(lengths.Length, lengths.Distinct().Count());
    }

    [Theory]
    [InlineData("Music/Win")]
    [InlineData("Music/Lose")]
    public void Jingles_are_short_unclipped_and_fade_to_silence(string path)
    {
        var clip = _registry.Load<AudioClip>(path)!;
        Assert.True(clip.IsMusic);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 3f, 15f);
        var s = clip.ToFloats();
        Assert.InRange(s.Max(MathF.Abs), 0.5f, Mastering.Ceiling + 1e-4f);
        // 200 values are the last 100 stereo frames, so both channels must have died away.
        Assert.True(s.TakeLast(200).All(v => MathF.Abs(v) < 0.01f));
    }
}
