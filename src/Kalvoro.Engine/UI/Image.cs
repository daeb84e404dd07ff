using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// A textured, tinted quad in world space with an optional radial fill: panels,
/// icons, bars and rings. Drawn by the object's <see cref="SpriteRenderer"/> (added when missing).
/// </summary>
public sealed class Image : Component, IGraphic
{
    SpriteRenderer? _renderer;

    public SpriteRenderer Renderer => _renderer.Exists() ? _renderer : _renderer = UIWidget.Require<SpriteRenderer>(SceneObject);

    /// <summary>The renderer exists from creation on, so hiding or clipping code finds it.</summary>
    protected internal override void OnCreate() => _ = Renderer;

    public Texture? Texture
    {
        get => Renderer.Texture;
        set => Renderer.Texture = value;
    }

    /// <summary>Tint, alpha included.</summary>
    public Color Color
    {
        get => Renderer.Color;
        set => Renderer.Color = value;
    }

    public float Alpha
    {
        get => Renderer.Color.A;
        set => Renderer.Color = Renderer.Color.WithAlpha(value);
    }

    /// <summary>Size in the object's local units.</summary>
    public Vector2 Size
    {
        get => Renderer.Size;
        set => Renderer.Size = Vector2.Max(value, Vector2.Zero);
    }

    /// <summary>How much of the image shows, swept clockwise from the top, clamped to 0..1 (a non-number reads as empty).</summary>
    public float FillAmount
    {
        get => Renderer.FillAmount;
        set => Renderer.FillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draws the texture as a 9-slice: corners of <paramref name="texturePixels"/> stay <paramref name="worldSize"/> wide.</summary>
    public void SetSlices(float texturePixels, float worldSize)
    {
        if (!(texturePixels > 0f) || !(worldSize > 0f))
        {
            Renderer.SliceBorder = Vector4.Zero;
            return;
        }
        Renderer.SliceBorder = new Vector4(texturePixels);
        Renderer.PixelsPerUnit = texturePixels / worldSize;
    }
}
