using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Rendering;

public class RenderSettingsTests
{
    [Theory]
    [InlineData(FogMode.Exponential, 6.2659016f / 300f, 300f, 0.0019f)]
    [InlineData(FogMode.ExponentialSquared, 2.5031784f / 300f, 300f, 0.0019f)]
    [InlineData(FogMode.Linear, 0f, 150f, 0.5f)]
    public void Fog_visibility_follows_the_mode(FogMode mode, float density, float distance, float visible)
    {
        var s = new RenderSettings { Fog = true, FogMode = mode, FogDensity = density, FogStartDistance = 100, FogEndDistance = 200 };
        Assert.Equal(visible, s.FogVisibility(distance), 3);
        s.Fog = false;
        Assert.Equal(1f, s.FogVisibility(distance));
    }

    [Fact]
    public void Cube_face_directions_meet_at_the_shared_edges()
    {
        // The right edge of +Z and the left edge of +X are the same line of directions.
        for (float t = -1; t <= 1; t += 0.5f)
        {
            Assert.Equal(Vector3.Normalize(CubeMapLayout.Direction(4, 1, t)), Vector3.Normalize(CubeMapLayout.Direction(0, -1, t)));
            // Top edge of +Z meets the bottom edge of +Y.
            Assert.Equal(Vector3.Normalize(CubeMapLayout.Direction(4, t, -1)), Vector3.Normalize(CubeMapLayout.Direction(2, t, 1)));
        }
    }
}
