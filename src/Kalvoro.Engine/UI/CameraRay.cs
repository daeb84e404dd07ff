using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>Rays from a camera through points of the window.</summary>
public static class CameraRay
{
    /// <summary>
    /// The world ray from the camera through a window pixel (origin top left), for a vertical field
    /// of view in degrees and the window's aspect ratio.
    /// </summary>
    public static (Vector3 Origin, Vector3 Direction) ThroughPixel(Transform camera, float verticalFovDegrees, Vector2 pixel, Vector2 screenSize)
    {
        float w = MathF.Max(1f, screenSize.X), h = MathF.Max(1f, screenSize.Y);
        float tanHalf = MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * MathF.PI / 360f);
        float x = (2f * pixel.X / w - 1f) * tanHalf * (w / h);
        float y = (1f - 2f * pixel.Y / h) * tanHalf;
        var local = Vector3.Normalize(new Vector3(x, y, 1f));
        return (camera.Position, camera.TransformDirection(local));
    }

    /// <summary>Where a ray meets the plane through <paramref name="planePoint"/> with <paramref name="planeNormal"/>; false when parallel or behind.</summary>
    public static bool OnPlane(Vector3 origin, Vector3 direction, Vector3 planePoint, Vector3 planeNormal, out Vector3 point)
    {
        point = default;
        float denom = Vector3.Dot(direction, planeNormal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = Vector3.Dot(planePoint - origin, planeNormal) / denom;
        if (t < 0f) return false;
        point = origin + direction * t;
        return true;
    }
}
