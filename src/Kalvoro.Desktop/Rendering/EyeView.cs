using System.Numerics;

namespace Kalvoro.Desktop.Rendering;

/// <summary>
/// One picture to draw: where the eye is, how it looks, and the matrices for it. The world is
/// left-handed and so is OpenGL's clip space, so the engine's left-handed projection goes to GL as
/// it is: nothing is mirrored, and front faces (clockwise in the world) stay clockwise on screen.
/// </summary>
internal readonly struct EyeView
{
    public EyeView(Vector3 position, Quaternion rotation, float fieldOfView, float near, float far, int width, int height)
    {
        Position = position;
        Rotation = rotation;
        FieldOfView = fieldOfView;
        Near = near;
        Far = far;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        View = Camera.ViewFrom(position, rotation);
        Projection = Camera.Perspective(fieldOfView, (float)Width / Height, near, far);
        ViewProjection = View * Projection;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Frustum = new Frustum(ViewProjection);
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public Vector3 Forward { get; }
    public int Width { get; }
    public int Height { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public Frustum Frustum { get; }

    public float FieldOfView { get; init; }
    public float Near { get; init; }
    public float Far { get; init; }

    /// <summary>The same eye moved sideways along its right axis (stereo eyes).</summary>
    public EyeView Shifted(float sideways) => new(Position + Right * sideways, Rotation, FieldOfView, Near, Far, Width, Height);

    /// <summary>
    /// The same eye projecting only the view depths from <paramref name="rangeNear"/> to <paramref name="rangeFar"/>
    /// (one depth range); <see cref="Near"/> and <see cref="Far"/> stay the camera's, for what fades near the eye.
    /// </summary>
    public EyeView InDepthRange(float rangeNear, float rangeFar) =>
        new(Position, Rotation, FieldOfView, rangeNear, rangeFar, Width, Height) { Near = Near, Far = Far };

    /// <summary>View and projection for the sky: rotation only, so it never comes closer.</summary>
    public Matrix4x4 SkyViewProjection => Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(Rotation)) * Projection;
}

/// <summary>The six planes of a view, for culling by bounding sphere.</summary>
internal readonly struct Frustum
{
    readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(in Matrix4x4 m)
    {
        // Row-vector clip = v * M: plane k is a combination of M's columns.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalise(c3 + c0);
        _right = Normalise(c3 - c0);
        _bottom = Normalise(c3 + c1);
        _top = Normalise(c3 - c1);
        _near = Normalise(c3 + c2);
        _far = Normalise(c3 - c2);
    }

    static Vector4 Normalise(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0 ? p / l : p;
    }

    public bool Intersects(Vector3 centre, float radius) =>
        Side(_left, centre) >= -radius && Side(_right, centre) >= -radius && Side(_bottom, centre) >= -radius
        && Side(_top, centre) >= -radius && Side(_near, centre) >= -radius && Side(_far, centre) >= -radius;

    static float Side(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
}
