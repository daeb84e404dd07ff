/*
 * Checks colour stops on construction and splits them into two arrays sharing an index. Evaluate
 * finds the two stops around t and blends them with Lerp. Even parses hex strings and goes through
 * the same constructor.
 */
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>A gradient of linear colours at positions 0..1, interpolated linearly.</summary>
internal sealed class ColorRamp
{
    readonly float[] _positions;
    readonly Color[] _colors;

    public ColorRamp(params (float position, Color color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A colour ramp needs at least one stop.", nameof(stops));
        _positions = new float[stops.Length];
        _colors = new Color[stops.Length];
        for (int i = 0; i < stops.Length; i++)
        {
            if (i > 0 && stops[i].position < stops[i - 1].position)
                throw new ArgumentException("Colour ramp stops must be in increasing order.", nameof(stops));
            (_positions[i], _colors[i]) = stops[i];
        }
    }

    /// <summary>Stops given as sRGB hex colours, evenly spaced.</summary>
    public static ColorRamp Even(params string[] hexColors)
    {
        var stops = new (float, Color)[hexColors.Length];
        // Three colours land at 0, 0.5 and 1; a lone colour takes 0, since the division would be
        // 0/0.
        for (int i = 0; i < hexColors.Length; i++)
            stops[i] = (hexColors.Length == 1 ? 0f : i / (float)(hexColors.Length - 1), Srgb.Hex(hexColors[i]));
        return new ColorRamp(stops);
    }

    public Color Evaluate(float t)
    {
        if (t <= _positions[0]) return _colors[0];
        int last = _positions.Length - 1;
        if (t >= _positions[last]) return _colors[last];
        // The end checks leave t strictly between the first and last stops, so the scan ends in
        // range. Equal positions make a hard edge: with stops at 0, 0.5, 0.5 and 1, t = 0.5 gives
        // the second colour and anything above blends from the third.
        int i = 1;
        while (_positions[i] < t) i++;
        float span = _positions[i] - _positions[i - 1];
        float f = span <= 0f ? 1f : (t - _positions[i - 1]) / span;
        return Lerp(_colors[i - 1], _colors[i], f);
    }

    /// <summary>Unclamped linear interpolation (Color.Lerp clamps and also blends alpha the same way).</summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
