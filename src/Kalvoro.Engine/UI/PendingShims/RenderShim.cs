using System.Numerics;

namespace Kalvoro.Engine;

// Stand-ins until the desktop branch's render components land on main; delete this file then.
// Conventions the widgets assume: sprites and texts lie in their object's local XY plane, centred on
// the origin, readable from −Z (a camera looking along +Z); objects on the UI layer draw after the
// world, back to front.

public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
}

public enum SpriteFill { Full, Radial, Horizontal }

public sealed class SpriteRenderer : Component
{
    public Texture? Texture;
    public Color Color = Color.White;
    /// <summary>World size of the sprite in its object's local units.</summary>
    public Vector2 Size = Vector2.One;
    public SpriteFill Fill = SpriteFill.Full;
    /// <summary>Part of the sprite drawn, 0..1: clockwise from the top for radial, from the left for horizontal.</summary>
    public float FillAmount = 1f;
    /// <summary>Texture pixels of each corner kept unscaled (9-slice); 0 stretches the whole texture.</summary>
    public float SliceBorder;
    /// <summary>World size of one sliced corner.</summary>
    public float SliceWorldSize;
}

public sealed class TextRenderer : Component
{
    public string Text = "";
    /// <summary>Line height in world units.</summary>
    public float FontSize = 0.1f;
    public Color Color = Color.White;
    /// <summary>Left: the text starts at the origin; Center: centred on it; Right: ends at it. Lines are centred vertically.</summary>
    public TextAlign Alignment = TextAlign.Center;
    /// <summary>Wraps at this width in world units; 0 never wraps.</summary>
    public float WrapWidth;
    public bool Bold;
}
