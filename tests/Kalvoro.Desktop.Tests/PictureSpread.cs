namespace Kalvoro.Desktop.Tests;

/// <summary>
/// How much a region of a frame varies, not what it shows: the share of nearly black pixels, the
/// share of the most common colour (in bins of 32 levels a channel), and the standard deviation of
/// the luminance, in levels of 255.
/// </summary>
internal readonly record struct PictureSpread(double DarkShare, double FlatShare, double Deviation)
{
    const int Dark = 16;

    public static PictureSpread Of(Picture p, int x0, int y0, int x1, int y1)
    {
        var bins = new int[512];
        int n = 0, dark = 0;
        double sum = 0, sumSquares = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var (r, g, b) = p[x, y];
            if (Math.Max(r, Math.Max(g, b)) < Dark) dark++;
            bins[(r >> 5) * 64 + (g >> 5) * 8 + (b >> 5)]++;
            double luma = 0.2126 * r + 0.7152 * g + 0.0722 * b;
            sum += luma;
            sumSquares += luma * luma;
            n++;
        }
        double mean = sum / n;
        return new PictureSpread((double)dark / n, (double)bins.Max() / n, Math.Sqrt(Math.Max(0, sumSquares / n - mean * mean)));
    }

    /// <summary>
    /// The parts of a frame that show the scene: flat, the whole picture; in stereo, the middle of each
    /// eye, clear of the black round the lenses.
    /// </summary>
    public static IEnumerable<(string Where, PictureSpread Spread)> Regions(Picture p, bool stereo)
    {
        if (!stereo)
        {
            yield return ("frame", Of(p, 0, 0, p.Width, p.Height));
            yield break;
        }
        int eye = p.Width / 2;
        for (int i = 0; i < 2; i++)
            yield return (i == 0 ? "left eye" : "right eye", Of(p, i * eye + eye / 5, p.Height / 5, i * eye + eye * 4 / 5, p.Height * 4 / 5));
    }

    public override string ToString() => $"dark {DarkShare:P0}, one colour {FlatShare:P0}, deviation {Deviation:F1}";
}
