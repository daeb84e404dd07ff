namespace Kalvoro.Desktop.Tests.Rendering;

/// <summary>
/// How much a picture varies, measured over the whole frame rather than at exact pixels: the share of
/// pixels near its most common colour, the share that is nearly black, and the spread of brightness.
/// </summary>
internal readonly record struct PictureSpread(float FlatShare, float DarkShare, float MeanLuma, float LumaDeviation)
{
    const int NearColour = 10, Dark = 14;

    public static PictureSpread Of(Picture p)
    {
        // The most common colour, on a coarse grid of 16 levels a channel.
        var counts = new int[16 * 16 * 16];
        for (int y = 0; y < p.Height; y++)
        for (int x = 0; x < p.Width; x++)
        {
            var (r, g, b) = p[x, y];
            counts[(r >> 4) * 256 + (g >> 4) * 16 + (b >> 4)]++;
        }
        int top = Array.IndexOf(counts, counts.Max());
        int cr = (top >> 8) * 16 + 8, cg = ((top >> 4) & 15) * 16 + 8, cb = (top & 15) * 16 + 8;
        // Refine to the mean of that cell, then count what lies near it.
        long sr = 0, sg = 0, sb = 0, n = 0;
        for (int y = 0; y < p.Height; y++)
        for (int x = 0; x < p.Width; x++)
        {
            var (r, g, b) = p[x, y];
            if ((r >> 4) * 256 + (g >> 4) * 16 + (b >> 4) != top) continue;
            sr += r; sg += g; sb += b; n++;
        }
        (cr, cg, cb) = ((int)(sr / n), (int)(sg / n), (int)(sb / n));

        int flat = 0, dark = 0;
        double sum = 0, sum2 = 0;
        for (int y = 0; y < p.Height; y++)
        for (int x = 0; x < p.Width; x++)
        {
            var (r, g, b) = p[x, y];
            if (Math.Abs(r - cr) <= NearColour && Math.Abs(g - cg) <= NearColour && Math.Abs(b - cb) <= NearColour) flat++;
            double luma = 0.2126 * r + 0.7152 * g + 0.0722 * b;
            if (luma < Dark) dark++;
            sum += luma;
            sum2 += luma * luma;
        }
        double count = p.Width * (double)p.Height, mean = sum / count;
        return new PictureSpread((float)(flat / count), (float)(dark / count), (float)mean, (float)Math.Sqrt(Math.Max(0, sum2 / count - mean * mean)));
    }

    public override string ToString() =>
        $"{FlatShare:P0} near one colour, {DarkShare:P0} nearly black, mean luma {MeanLuma:F0}, deviation {LumaDeviation:F1}";
}
