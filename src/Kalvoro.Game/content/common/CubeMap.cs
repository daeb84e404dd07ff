using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>
/// Cube-map face layout in our left-handed world, faces in the order +X, −X, +Y, −Y, +Z, −Z. Each face
/// reads upright and unmirrored from inside the cube: on the +Z face +X is to the right and +Y up; on
/// the +Y face +X is to the right and −Z up (towards the image top); on the −Y face +Z is up. This is the
/// usual cube-map convention, so renderers can upload the faces as they are.
/// </summary>
internal static class CubeMap
{
    public const int FaceCount = CubeMapLayout.FaceCount;

    /// <summary>The (not normalised) direction through face coordinates s (left to right) and t (top to bottom), both −1..1.</summary>
    public static Vector3 Direction(int face, float s, float t) => CubeMapLayout.Direction(face, s, t);

    /// <summary>Face coordinates of a direction on a face's plane; false when the direction points away from the face.</summary>
    public static bool Project(Vector3 d, int face, out float s, out float t)
    {
        float major = face switch { 0 => d.X, 1 => -d.X, 2 => d.Y, 3 => -d.Y, 4 => d.Z, _ => -d.Z };
        s = t = 0f;
        if (major <= 1e-4f) return false;
        (float sc, float tc) = face switch
        {
            0 => (-d.Z, -d.Y),
            1 => (d.Z, -d.Y),
            2 => (d.X, d.Z),
            3 => (d.X, -d.Z),
            4 => (d.X, -d.Y),
            _ => (-d.X, -d.Y),
        };
        s = sc / major;
        t = tc / major;
        return true;
    }
}
