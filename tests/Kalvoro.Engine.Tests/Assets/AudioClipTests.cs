/*
 * Checks how AudioClip stores float samples as 16-bit ones, both for values in range and for those
 * that are too large or not numbers.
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
        // Eight samples over two channels make four frames.
        Assert.Equal(4, clip.FrameCount);
        var back = clip.ToFloats();
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.InRange(back[i] - samples[i], -0.5f / AudioClip.FullScale, 0.5f / AudioClip.FullScale);
            Assert.Equal(back[i], clip.Sample(i));
        }
        Assert.Equal(short.MaxValue, clip.Pcm[3]);
        // The scale is symmetric: -1 becomes -32767, not -32768.
        Assert.Equal(-short.MaxValue, clip.Pcm[4]);
    }

    [Fact]
    public void Samples_beyond_full_scale_are_clipped_and_ones_that_are_not_numbers_are_silent_and_logged()
    {
        float[] samples = [1.7f, -3f, float.PositiveInfinity, float.NaN, 0.25f];
        var clip = new AudioClip("Sounds/Broken", samples, 1, 22050);

        // Infinity is clipped like any large value, so only NaN is counted in the warning. 0.25 ×
        // 32767 is 8191.75, which rounds to 8192.
        Assert.Equal(new short[] { short.MaxValue, -short.MaxValue, short.MaxValue, 0, 8192 }, clip.Pcm);
        Assert.True(Log.Contains(LogLevel.Warning, "Sounds/Broken: 1 of 5 samples are not numbers"));
    }
}
