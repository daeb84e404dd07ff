using System.Numerics;
using Kalvoro.Desktop.Rendering;

namespace Kalvoro.Desktop.Tests.Rendering;

public class ParticleNearFadeTests
{
    /// <summary>At the origin, looking along +Z, near plane at 0.3.</summary>
    static readonly EyeView Eye = new(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 1000f, 640, 360);

    [Theory]
    [InlineData(0f, 0f, 50f, 1f, 1f)]                        // well in front: all of it
    [InlineData(3f, -2f, 40f, 6f, 1f)]
    [InlineData(0f, 0f, 2.3f, 4f, 0.5f)]                     // the eye inside the puff: fading
    [InlineData(0f, 0f, 0.3f, 4f, 0f)]                       // on the near plane
    [InlineData(0f, 0f, -5f, 1f, 0f)]                        // behind the eye
    [InlineData(50f, 0f, 0.1f, 1f, 0f)]                      // beside the eye, short of the near plane
    [InlineData(float.NaN, 0f, 5f, 1f, 0f)]
    [InlineData(0f, 0f, float.PositiveInfinity, 1f, 0f)]
    [InlineData(0f, 0f, 5f, float.NaN, 0f)]
    [InlineData(0f, 0f, 5f, float.PositiveInfinity, 0f)]
    [InlineData(0f, 0f, 5f, 0f, 1f)]                         // no size: nothing to fade
    public void Particles_fade_as_the_eye_enters_them_and_vanish_at_the_near_plane(float x, float y, float z, float halfSize, float expected) =>
        Assert.Equal(expected, ParticleGeometry.NearFade(new Vector3(x, y, z), halfSize, Eye), 3);
}
