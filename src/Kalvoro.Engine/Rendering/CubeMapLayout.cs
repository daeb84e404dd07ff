using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// How the six faces of a skybox (<see cref="Material.CubeFaces"/>: +X, −X, +Y, −Y, +Z, −Z) map to
/// directions in the left-handed world. Each face reads upright and unmirrored from inside the cube:
/// on +Z, +X is right and +Y up; on +Y, +X is right and −Z towards the top row; on −Y, +Z is up.
/// Generating each texel from <see cref="Direction"/> gives a sky without seams.
/// </summary>
public static class CubeMapLayout
{
    public const int FaceCount = 6;

    /// <summary>
    /// The direction (not normalised) through face coordinates <paramref name="s"/> (left to right)
    /// and <paramref name="t"/> (top to bottom), both −1..1.
    /// </summary>
    public static Vector3 Direction(int face, float s, float t) => face switch
    {
        0 => new Vector3(1f, -t, -s),
        1 => new Vector3(-1f, -t, s),
        2 => new Vector3(s, 1f, t),
        3 => new Vector3(s, -1f, -t),
        4 => new Vector3(s, -t, 1f),
        5 => new Vector3(-s, -t, -1f),
        _ => throw new ArgumentOutOfRangeException(nameof(face), "Cube faces are 0..5."),
    };

    /// <summary>The direction through the centre of texel (x, y) of a face <paramref name="size"/> texels wide.</summary>
    public static Vector3 TexelDirection(int face, int x, int y, int size) =>
        Direction(face, (x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
}
