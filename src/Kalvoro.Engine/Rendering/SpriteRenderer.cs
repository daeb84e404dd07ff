using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// A flat textured rectangle in the object's XY plane, seen from the side its +Z points away from
/// (so a sprite with the camera's rotation faces the camera). Texture (0, 0) is the top left corner.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture? Texture;
    public Color Color = Color.White;
    /// <summary>Width and height in the object's units (the object's scale applies).</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>The point of the rectangle at the object's position: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Turns to the camera's orientation every frame instead of keeping the object's.</summary>
    public bool Billboard;
    /// <summary><see cref="ShaderKind.Additive"/> for glows; anything else blends by alpha.</summary>
    public ShaderKind Blend = ShaderKind.Transparent;

    /// <summary>Part of the sprite shown, 0..1, swept radially round its centre (gaze rings, timers).</summary>
    public float FillAmount = 1f;
    /// <summary>Where the sweep starts, in degrees counter-clockwise from the right; 90 is the top.</summary>
    public float FillStartAngle = 90f;
    public bool FillClockwise = true;

    /// <summary>
    /// Nine-slice borders in texture pixels (left, bottom, right, top): corners keep their size and
    /// the edges stretch, for panels. Zero draws the texture stretched whole; a radial fill is then ignored.
    /// </summary>
    public Vector4 SliceBorder;
    /// <summary>Texture pixels per object unit for the nine-slice borders.</summary>
    public float PixelsPerUnit = 100f;

    public bool IsSliced => SliceBorder != Vector4.Zero && Texture is not null;
}
