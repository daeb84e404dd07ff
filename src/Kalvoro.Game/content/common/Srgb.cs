using System.Runtime.CompilerServices;
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>
/// Conversions between the linear colours content is computed in and the sRGB-encoded bytes textures store.
/// Alpha is stored linearly.
/// </summary>
internal static class Srgb
{
    // Fine enough that even the steepest (darkest) part of the curve moves less than a quarter of a byte per step.
    const int EncodeSteps = 16384;
    static readonly float[] EncodeTable = BuildEncodeTable();

    public static float ToLinear(float srgb) =>
        srgb <= 0.04045f ? srgb / 12.92f : MathF.Pow((srgb + 0.055f) / 1.055f, 2.4f);

    public static float FromLinear(float linear) =>
        linear <= 0.0031308f ? linear * 12.92f : 1.055f * MathF.Pow(linear, 1f / 2.4f) - 0.055f;

    /// <summary>A colour written as sRGB hex ("#rrggbb"), as a linear colour.</summary>
    public static Color Hex(string hex, float alpha = 1f)
    {
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6) throw new ArgumentException($"Colour \"{hex}\" is not #rrggbb.", nameof(hex));
        float Channel(ReadOnlySpan<char> two) => ToLinear(int.Parse(two, System.Globalization.NumberStyles.HexNumber) / 255f);
        return new Color(Channel(s[..2]), Channel(s[2..4]), Channel(s[4..6]), alpha);
    }

    /// <summary>A linear value in 0..1 as an sRGB byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte Encode(float linear) => EncodeDithered(linear, 0f);

    /// <summary>Encodes with a dither offset in −0.5..0.5 of a step, which hides banding in dark gradients.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte EncodeDithered(float linear, float dither)
    {
        float s = linear > 0f ? linear < 1f ? EncodeTable[(int)(linear * (EncodeSteps - 1) + 0.5f)] : 255f : 0f;
        int v = (int)(s + 0.5f + dither);
        return (byte)(v < 0 ? 0 : v > 255 ? 255 : v);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte EncodeAlpha(float a) => (byte)(a <= 0f ? 0 : a >= 1f ? 255 : (int)(a * 255f + 0.5f));

    /// <summary>Writes a linear colour into an RGBA8 pixel array.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Write(byte[] pixels, int index, Color c)
    {
        pixels[index] = Encode(c.R);
        pixels[index + 1] = Encode(c.G);
        pixels[index + 2] = Encode(c.B);
        pixels[index + 3] = EncodeAlpha(c.A);
    }

    static float[] BuildEncodeTable()
    {
        var table = new float[EncodeSteps];
        for (int i = 0; i < EncodeSteps; i++) table[i] = FromLinear(i / (float)(EncodeSteps - 1)) * 255f;
        return table;
    }
}
