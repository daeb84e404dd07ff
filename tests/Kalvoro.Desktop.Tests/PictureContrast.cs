namespace Kalvoro.Desktop.Tests;

/// <summary>
/// The contrast of words with what is behind them inside a box of a frame: the ratio of relative
/// luminances (as the accessibility guidelines count it) between the box's brightest few pixels, the
/// ink, and its middle pixel, the ground; 1 is no contrast, 21 black on white.
/// </summary>
internal static class PictureContrast
{
    /// <summary>The share of the box taken as ink: the thin strokes of a word cover little of it.</summary>
    const double InkShare = 0.04;

    public static double Of(Picture p, (int X0, int Y0, int X1, int Y1) box)
    {
        var levels = new List<double>();
        for (int y = box.Y0; y < box.Y1; y++)
        for (int x = box.X0; x < box.X1; x++)
        {
            var (r, g, b) = p[x, y];
            levels.Add(0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b));
        }
        if (levels.Count == 0) return 1;
        levels.Sort();
        double ground = levels[levels.Count / 2];
        double ink = levels[Math.Min(levels.Count - 1, (int)(levels.Count * (1 - InkShare)))];
        double light = Math.Max(ink, ground), dark = Math.Min(ink, ground);
        return (light + 0.05) / (dark + 0.05);
    }

    static double Linear(byte level)
    {
        double c = level / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
