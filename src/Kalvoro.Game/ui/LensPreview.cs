using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A small picture of what the viewer's lenses do to the window: both eyes side by side, each with
/// a grid of dots bent by the same barrel distortion the stereo picture gets, the lens rims at the
/// lens centres, and a near marker whose two images drift apart as the eye distance grows.
/// </summary>
public sealed class LensPreview : Component
{
    public const int Columns = 9, Rows = 5;
    /// <summary>The near marker stands this far in front of the eyes, near enough for the eye distance to show.</summary>
    public const float MarkerDistance = 0.12f;
    /// <summary>The viewer's vertical field of view per eye, as the stereo picture draws it.</summary>
    public const float FieldOfView = 80f;

    /// <summary>The whole window's size in the preview, both eyes.</summary>
    public Vector2 Size = new(0.72f, 0.405f);
    /// <summary><see cref="Columns"/> x <see cref="Rows"/> dots per eye, left eye first.</summary>
    public Image[] Dots = Array.Empty<Image>();
    /// <summary>The lens rims, left eye first.</summary>
    public Image[] Rims = Array.Empty<Image>();
    /// <summary>The near marker as each eye sees it, left eye first.</summary>
    public Image[] Markers = Array.Empty<Image>();

    public void Show(StereoLens lens)
    {
        var (left, right) = lens.LensCentres();
        float eyeWidth = Size.X * 0.5f;
        float aspect = eyeWidth / Size.Y;
        for (int eye = 0; eye < 2; eye++)
        {
            float centre = eye == 0 ? left : right;
            float fit = lens.FitScale(aspect, centre);
            for (int row = 0; row < Rows; row++)
                for (int column = 0; column < Columns; column++)
                {
                    var source = new Vector2((column + 0.5f) / Columns, (row + 0.5f) / Rows);
                    Put(Item(Dots, (eye * Rows + row) * Columns + column), eye, ScreenPoint(lens, aspect, centre, fit, source));
                }
            // The marker is straight ahead: each eye sees it shifted towards the nose by half the eye distance.
            float halfHeight = MarkerDistance * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
            float shift = lens.InterpupillaryDistance * 0.5f / (2f * halfHeight * aspect);
            var marker = new Vector2(eye == 0 ? 0.5f + shift : 0.5f - shift, 0.5f);
            Put(Item(Markers, eye), eye, ScreenPoint(lens, aspect, centre, fit, marker));
            if (Item(Rims, eye) is { } rim) rim.Transform.LocalPosition = Local(eye, new Vector2(centre, 0.5f), rim.Transform.LocalPosition.Z);
        }
    }

    static Image? Item(Image[] items, int i) => i < items.Length && items[i].Exists() ? items[i] : null;

    void Put(Image? dot, int eye, Vector2? uv)
    {
        if (dot is null) return;
        dot.SceneObject.SetActive(uv.HasValue);
        if (uv is { } p) dot.Transform.LocalPosition = Local(eye, p, dot.Transform.LocalPosition.Z);
    }

    Vector3 Local(int eye, Vector2 uv, float z)
    {
        float eyeWidth = Size.X * 0.5f;
        float x = (eye == 0 ? -0.5f : 0.5f) * eyeWidth + (uv.X - 0.5f) * eyeWidth;
        return new Vector3(x, (0.5f - uv.Y) * Size.Y, z);
    }

    /// <summary>
    /// Where on an eye's half of the window (0..1 across and down) the point <paramref name="source"/>
    /// of the eye's picture appears through the lens, or null when the lens pushes it off the window.
    /// The lens samples the picture at r·d(r²)·fit for a window point at r from the lens centre
    /// (r in eye-picture heights); d grows with r, so the inverse is found by bisection.
    /// </summary>
    public static Vector2? ScreenPoint(StereoLens lens, float eyeAspect, float lensCentre, float fit, Vector2 source)
    {
        var scale = new Vector2(eyeAspect, 1f);
        var p = (source - new Vector2(lensCentre, 0.5f)) * 2f * scale;
        float target = p.Length();
        if (target > 0f && fit > 0f)
        {
            float lo = 0f, hi = target / fit * 2f + 1f;
            for (int i = 0; i < 32; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (mid * lens.Distortion(mid * mid) * fit < target) lo = mid;
                else hi = mid;
            }
            p *= (lo + hi) * 0.5f / target;
        }
        var uv = p / scale * 0.5f + new Vector2(lensCentre, 0.5f);
        return uv.X is < 0f or > 1f || uv.Y is < 0f or > 1f ? null : uv;
    }
}
