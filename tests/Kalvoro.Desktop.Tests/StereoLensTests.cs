/*
 * Checks the lens arithmetic of StereoCompositor from settings alone, without opening a window.
 */
using Kalvoro.Desktop.Stereo;

namespace Kalvoro.Desktop.Tests;

public class StereoLensTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.6f, 0.4f, 0.6f)]
    public void Lens_centres_mirror_each_other_about_the_middle_of_the_window(float separation, float left, float right)
    {
        // The centres lie half the separation either side of 0.5: for 0.6 that is 0.5 - 0.3 and
        // 0.5 + 0.3 measured across both eyes, or 0.4 and 0.6 within each eye's own picture.
        var (l, r) = StereoCompositor.LensCentres(new StereoSettings { LensSeparation = separation });
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
    }

    [Fact]
    public void The_fit_keeps_the_far_side_edge_on_the_picture_and_does_nothing_without_distortion()
    {
        var s = new StereoSettings { DistortionK1 = 0.22f, DistortionK2 = 0.24f };
        float aspect = 640f / 720f;
        float fit = StereoCompositor.FitScale(s, aspect, 0.5f);
        // Distances are in half heights, so a centred lens has its side edge at aspect = 0.889.
        // The distortion there is about 1.324, which makes the fit about 0.755.
        float r2 = aspect * aspect;
        Assert.Equal(1f, fit * (1 + 0.22f * r2 + 0.24f * r2 * r2), 4);
        Assert.Equal(1f, StereoCompositor.FitScale(new StereoSettings { DistortionK1 = 0, DistortionK2 = 0 }, aspect, 0.5f));
        Assert.True(StereoCompositor.FitScale(s, aspect, 0.3f) < fit, "an off-centre lens must reach further");
    }
}
