using System.Numerics;

namespace Kalvoro.Desktop.Rendering;

internal static class ColorBytes
{
    /// <summary>The colour as 8-bit RGBA, its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static RlColor From(Color c, float alpha = 1f)
    {
        var (r, g, b, a) = c.WithAlpha(c.A * alpha).ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>From display values to the linear values light adds up in.</summary>
    public static Vector3 Linear(Color c, float intensity = 1f) =>
        new Vector3(MathF.Pow(MathF.Max(c.R, 0f), 2.2f), MathF.Pow(MathF.Max(c.G, 0f), 2.2f), MathF.Pow(MathF.Max(c.B, 0f), 2.2f)) * intensity;

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
