/*
 * Immutable colour arithmetic on four floats, where each operation returns a new value. Components
 * pass through unclamped, so sums and products can exceed 1, until ToBytes limits them for 8-bit
 * storage.
 */
using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>Linear RGBA colour, components nominally in 0..1 (HDR values above 1 are allowed for glow).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Clamping t keeps the result between a and b, with no extrapolation; alpha is blended like
    /// the other channels.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Scaling covers alpha too, so dimming by 0.5 also halves opacity; follow with WithAlpha to
    /// keep it.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>Hue, saturation and value in 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // The second remainder wraps negative hues: -0.25 becomes 0.75, then 4.5, which is sector
        // 4 with f = 0.5. At full s and v that yields (0.5, 0, 1).
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new(v, t, p, a),
            1 => new(q, v, p, a),
            2 => new(p, v, t, a),
            3 => new(p, q, v, a),
            4 => new(t, p, v, a),
            _ => new(v, p, q, a),
        };
    }

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>The colour as 8-bit RGBA, clamped.</summary>
    public (byte r, byte g, byte b, byte a) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping precedes the byte cast, so 2.0 (510) gives 255 instead of wrapping to 254.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
