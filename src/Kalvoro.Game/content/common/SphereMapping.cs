using System.Numerics;

namespace Kalvoro.Game.Content;

/// <summary>
/// The equirectangular mapping shared by the sphere meshes and the planet textures: u runs once
/// round the equator (towards the viewer's right seen from outside), v from the north pole (+Y, v = 0,
/// the texture's top row) to the south pole.
/// </summary>
internal static class SphereMapping
{
    public static Vector3 Direction(float u, float v)
    {
        float theta = v * MathF.PI, phi = u * MathF.Tau;
        float s = MathF.Sin(theta);
        return new Vector3(s * MathF.Cos(phi), MathF.Cos(theta), s * MathF.Sin(phi));
    }

    /// <summary>The direction through the centre of texel (x, y) of a width × height equirectangular image.</summary>
    public static Vector3 TexelDirection(int x, int y, int width, int height) =>
        Direction((x + 0.5f) / width, (y + 0.5f) / height);
}
