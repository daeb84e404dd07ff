using System.Numerics;

namespace Kalvoro.Engine;

public enum CameraClearMode
{
    /// <summary>The scene's skybox; its background colour when the scene has none.</summary>
    Skybox,
    SolidColor,
}

/// <summary>
/// A view into the world along the object's +Z axis, +Y up. The backend writes <see cref="ViewSize"/>
/// (the pixel size of the picture it drew, one eye's half in stereo mode) before the frame's ticks read it.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public Color BackgroundColor = Color.Black;
    public CameraClearMode ClearMode = CameraClearMode.Skybox;
    /// <summary>The enabled camera with the highest depth is the one drawn.</summary>
    public float Depth;
    /// <summary>Layers this camera draws (bit n for layer n).</summary>
    public int CullingMask = Layers.AllMask;

    /// <summary>Pixel size of this camera's picture; the screen-point helpers use it.</summary>
    public Vector2 ViewSize { get; set; } = new(1280, 720);

    public float Aspect => ViewSize.Y > 0 ? ViewSize.X / ViewSize.Y : 16f / 9f;

    /// <summary>The enabled camera on an active object tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main(Scene scene) => scene.Rendering.MainCamera;

    protected internal override void OnEnabled() => Scene.Rendering.Add(this);
    protected internal override void OnDisabled() => SceneObject.Scene?.Rendering.Remove(this);

    /// <summary>World to camera space (+Z forward, scale ignored).</summary>
    public Matrix4x4 ViewMatrix => ViewFrom(Transform.Position, Transform.Rotation);

    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(rotation));

    /// <summary>
    /// Camera space to clip space for a left-handed view: x right, y up, depth −1 at <see cref="Near"/>
    /// to 1 at <see cref="Far"/>, w the distance along the view axis.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(FieldOfView, aspect, Near, Far);

    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathUtil.Deg2Rad;
        near = MathF.Max(near, 1e-4f);
        if (far <= near) far = near + 1f;
        if (!(aspect > 0f)) aspect = 1f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// Pixel position of a world point, origin at the bottom left of <see cref="ViewSize"/>; z is the
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(Aspect));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * ViewSize.X, (clip.Y / w + 1f) * 0.5f * ViewSize.Y, view.Z);
    }

    /// <summary>
    /// The ray from the camera through a pixel (origin at the bottom left, as <see cref="WorldToScreenPoint"/>;
    /// pointer positions have theirs at the top left: pass (x, ViewSize.Y − y)).
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float nx = ViewSize.X > 0 ? screen.X / ViewSize.X * 2f - 1f : 0f;
        float ny = ViewSize.Y > 0 ? screen.Y / ViewSize.Y * 2f - 1f : 0f;
        float t = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        var local = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return (Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }
}
