using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>
/// The clouds a fog is made of, as seen from inside it: a cube of three cloud layers, one per colour
/// channel (broad banks in red, billows in green, fine wisps in blue), each 0..1 with clear gaps. It
/// holds no colour: the renderer lays the fog's own colour over it, so any fog can use it.
/// </summary>
internal static class FogCloudSky
{
    public const int FaceSize = 96;

    public static Material Create(string path, int seed)
    {
        var noise = new Lazy<GradientNoise>(() => new GradientNoise(ContentRandom.For(seed, path).NextULong()));
        var faces = new Texture[CubeMap.FaceCount];
        for (int f = 0; f < faces.Length; f++)
        {
            int face = f;
            faces[f] = new Texture(FaceSize, FaceSize, () => RenderFace(noise.Value, face))
                { Name = $"{path}/Face{f}", Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear, KeepPixels = false };
        }
        return new Material(path, ShaderKind.Skybox) { CubeFaces = faces, ReceivesFog = false };
    }

    static byte[] RenderFace(GradientNoise noise, int face)
    {
        const int n = FaceSize;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            float t = (y + 0.5f) / n * 2f - 1f;
            for (int x = 0; x < n; x++)
            {
                var d = Vector3.Normalize(CubeMap.Direction(face, (x + 0.5f) / n * 2f - 1f, t));
                var warp = noise.Warp(d * 1.3f, 2) * 0.45f;
                int i = (y * n + x) * 4;
                px[i] = Layer(noise.Fbm(d * 1.6f + warp, 4), 0.1f);
                px[i + 1] = Layer(noise.Fbm(d * 3.4f + warp * 1.6f + new Vector3(11f, 3f, 7f), 4), 0.05f);
                px[i + 2] = Layer(noise.Fbm(d * 7.5f + warp * 2.2f + new Vector3(-5f, 17f, 2f), 3), 0f);
                px[i + 3] = 255;
            }
        }
        return px;
    }

    /// <summary>Noise of about −1..1 into a cloud layer: empty below <paramref name="gap"/>, dense where the noise peaks.</summary>
    static byte Layer(float value, float gap) => (byte)(255f * SmoothStep(gap - 0.25f, gap + 0.45f, value) + 0.5f);
}
