namespace Kalvoro.Desktop.Text;

/// <summary>
/// Signed distance fields from coverage bitmaps: exact Euclidean distance transforms of the inside
/// and the outside (Felzenszwalb and Huttenlocher), taken at a higher resolution and averaged down,
/// so the outline is accurate to a fraction of a pixel.
/// </summary>
internal static class SdfGenerator
{
    /// <summary>
    /// The field of a <paramref name="width"/> × <paramref name="height"/> coverage bitmap drawn at
    /// <paramref name="supersample"/> times the output size. The result is padded by
    /// <paramref name="spread"/> output pixels on every side; 128 lies on the outline, 255 is
    /// <paramref name="spread"/> pixels inside, 0 that far outside.
    /// </summary>
    public static byte[] Generate(ReadOnlySpan<byte> coverage, int width, int height, int supersample, int spread,
        out int outWidth, out int outHeight)
    {
        int pad = spread * supersample;
        int w = width + 2 * pad, h = height + 2 * pad;
        // Round the padded size up to whole output pixels.
        w += (supersample - w % supersample) % supersample;
        h += (supersample - h % supersample) % supersample;
        outWidth = w / supersample;
        outHeight = h / supersample;

        var inside = new float[w * h];
        var outside = new float[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int sx = x - pad, sy = y - pad;
            bool ink = sx >= 0 && sy >= 0 && sx < width && sy < height && coverage[sy * width + sx] >= 128;
            inside[y * w + x] = ink ? 0f : Far;
            outside[y * w + x] = ink ? Far : 0f;
        }
        Transform2D(inside, w, h);
        Transform2D(outside, w, h);

        var result = new byte[outWidth * outHeight];
        float range = 2f * spread * supersample;
        for (int oy = 0; oy < outHeight; oy++)
        for (int ox = 0; ox < outWidth; ox++)
        {
            float sum = 0f;
            for (int j = 0; j < supersample; j++)
            for (int i = 0; i < supersample; i++)
            {
                int k = (oy * supersample + j) * w + ox * supersample + i;
                // Distance to the boundary in high-resolution pixels, negative inside.
                sum += outside[k] > 0f ? -(MathF.Sqrt(outside[k]) - 0.5f) : MathF.Sqrt(inside[k]) - 0.5f;
            }
            float d = sum / (supersample * supersample);
            result[oy * outWidth + ox] = (byte)Math.Clamp((int)MathF.Round((0.5f - d / range) * 255f), 0, 255);
        }
        return result;
    }

    const float Far = 1e20f;

    static void Transform2D(float[] grid, int w, int h)
    {
        int n = Math.Max(w, h);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = grid[y * w + x];
            Transform1D(f, h, d, v, z);
            for (int y = 0; y < h; y++) grid[y * w + x] = d[y];
        }
        for (int y = 0; y < h; y++)
        {
            Array.Copy(grid, y * w, f, 0, w);
            Transform1D(f, w, d, v, z);
            Array.Copy(d, 0, grid, y * w, w);
        }
    }

    /// <summary>Squared distance to the nearest zero of <paramref name="f"/> along a line (lower envelope of parabolas).</summary>
    static void Transform1D(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }

    static float Intersection(float[] f, int q, int p) => (f[q] + q * q - (f[p] + p * p)) / (2f * q - 2f * p);
}
