using System.Numerics;

namespace Kalvoro.Engine;

// Stand-ins with the names and fields of the desktop branch's render components, until they land
// on main; delete this file then.

public abstract class Renderer : Component
{
    public float Opacity = 1f;
}

public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public Color BackgroundColor = Color.Black;
}

public sealed class Light : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;
}

public sealed class SpriteRenderer : Renderer
{
    public Texture? Texture;
    public Color Color = Color.White;
    public Vector2 Size = Vector2.One;
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Part of the sprite shown, 0..1, swept radially round its centre.</summary>
    public float FillAmount = 1f;
    public float FillStartAngle = 90f;
    public bool FillClockwise = true;
    /// <summary>Nine-slice borders in texture pixels (left, bottom, right, top).</summary>
    public Vector4 SliceBorder;
    public float PixelsPerUnit = 100f;
}

public enum TextVerticalAlign { Top, Middle, Bottom }

public sealed class TextRenderer : Renderer
{
    public string Text = "";
    public float FontSize = 1f;
    public Color Color = Color.White;
    public TextAlign Alignment = TextAlign.Center;
    public TextVerticalAlign VerticalAlignment = TextVerticalAlign.Middle;
    public float WrapWidth;
    public bool Bold;
    public float LineSpacing = 1f;
    public float Outline;
    public Color OutlineColor = new(0f, 0f, 0f, 0.85f);
}
