/*
 * Checks how an audio clip keeps sound as 16-bit samples, whether it is handed them at once or
 * given a function that makes them later. The first class converts floats to shorts and back,
 * including input out of range or not a number. The second counts calls of the build function in a
 * captured counter, which shows when samples are made, released, made again and shared between
 * threads.
 */
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Assets;

public class AudioClipTests
{
    [Fact]
    public void Float_samples_are_kept_as_16_bit_and_read_back_within_half_a_step()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.123456f, -0.000015f, 0.99999f];
        var clip = new AudioClip("tone", samples, 2, 44100);

        Assert.Equal(samples.Length, clip.Pcm.Length);
        // Eight samples in two channels make four frames.
        Assert.Equal(4, clip.FrameCount);
        var back = clip.ToFloats();
        for (int i = 0; i < samples.Length; i++)
        {
            // Rounding to the nearest 16-bit step is off by half a step at most, which is the
            // tolerance here.
            Assert.InRange(back[i] - samples[i], -0.5f / AudioClip.FullScale, 0.5f / AudioClip.FullScale);
            Assert.Equal(back[i], clip.Sample(i));
        }
        Assert.Equal(short.MaxValue, clip.Pcm[3]);
        // The scale is symmetric, so -1 becomes -32767 and not short.MinValue.
        Assert.Equal(-short.MaxValue, clip.Pcm[4]);
    }

    [Fact]
    public void Samples_beyond_full_scale_are_clipped_and_ones_that_are_not_numbers_are_silent_and_logged()
    {
        float[] samples = [1.7f, -3f, float.PositiveInfinity, float.NaN, 0.25f];
        var clip = new AudioClip("Sounds/Broken", samples, 1, 22050);

        // 0.25 times 32767 is 8191.75, which rounds to 8192. Infinity clips like any loud sample;
        // only NaN becomes 0 and is counted in the warning.
        Assert.Equal(new short[] { short.MaxValue, -short.MaxValue, short.MaxValue, 0, 8192 }, clip.Pcm);
        Assert.True(Log.Contains(LogLevel.Warning, "Sounds/Broken: 1 of 5 samples are not numbers"));
    }
}

public class DeferredAudioClipTests
{
    [Fact]
    public void A_clip_from_a_build_knows_its_length_at_once_and_builds_its_samples_once_when_first_read()
    {
        int builds = 0;
        var clip = new AudioClip("song", 3, 2, 1000, () => { builds++; return [0f, 0.5f, -0.5f, 1f, 0.25f, 0f]; });

        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(0.003f, clip.Length);
        Assert.False(clip.HasPcm);
        Assert.Equal(0, builds);

        clip.EnsurePcm();
        Assert.True(clip.HasPcm);
        Assert.Equal(new short[] { 0, 16384, -16384, short.MaxValue, 8192, 0 }, clip.Pcm);
        Assert.Equal(0.5f, clip.Sample(1), 3);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void A_clip_from_a_build_lets_its_samples_go_and_makes_them_again_and_one_made_whole_keeps_them()
    {
        int builds = 0;
        var built = new AudioClip("song", 2, 1, 1000, () => { builds++; return new short[] { 5, 6 }; });
        var whole = new AudioClip("bip", new short[] { 1, 2 }, 1, 1000);

        built.EnsurePcm();
        built.ReleasePcm();
        whole.ReleasePcm();

        Assert.False(built.HasPcm);
        Assert.Equal(new short[] { 5, 6 }, built.Pcm);
        // One build came from EnsurePcm, the second from reading Pcm after the release.
        Assert.Equal(2, builds);
        Assert.True(whole.HasPcm);
        Assert.False(whole.CanRebuild);
    }

    /// <summary>
    /// 3 frames of 2 channels need 6 samples, so 4 is too few and 7 too many.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    public void A_build_that_makes_another_length_than_declared_is_refused_and_names_the_clip(int samples)
    {
        var clip = new AudioClip("Sounds/Short", 3, 2, 1000, () => new float[samples]);

        var error = Assert.Throws<InvalidOperationException>(() => clip.Pcm);
        Assert.Contains("Sounds/Short", error.Message);
        Assert.False(clip.HasPcm);
    }

    [Fact]
    public async Task Threads_that_ask_at_once_share_one_build()
    {
        int builds = 0;
        // The sleep keeps the build running while the other readers arrive. The counter is
        // interlocked because builds would overlap if the clip did not share one.
        var clip = new AudioClip("song", 1000, 1, 1000, () => { Interlocked.Increment(ref builds); Thread.Sleep(20); return new float[1000]; });

        var reads = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => clip.Pcm)));

        Assert.Equal(1, builds);
        Assert.All(reads, r => Assert.Same(reads[0], r));
    }
}
