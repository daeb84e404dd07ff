namespace Kalvoro.Desktop;

/// <summary>The window's icon, painted in code: a ringed planet lit from the upper left against deep space.</summary>
internal static class WindowIcon
{
    public const int Size = 64;
    /// <summary>The side of the icon a desktop entry shows (launchers draw it large).</summary>
    public const int DesktopSize = 256;

    /// <summary>RGBA pixels, rows from the top, at the window's size.</summary>
    public static byte[] Pixels() => Pixels(Size);

    /// <summary>RGBA pixels of a <paramref name="size"/> by <paramref name="size"/> icon: the picture is drawn, not scaled, so a desktop's large icon stays sharp.</summary>
    public static byte[] Pixels(int size)
    {
        var p = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            var c = Pixel(u, v);
            int i = (y * size + x) * 4;
            var (r, g, b, a) = c.ToBytes();
            p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
        }
        return p;
    }

    static Color Pixel(float u, float v)
    {
        float corner = MathF.Max(MathF.Abs(u), MathF.Abs(v));
        float round = MathUtil.Clamp01((0.98f - corner) * 40f);
        var space = Color.Lerp(new Color(0.03f, 0.04f, 0.12f), new Color(0.10f, 0.05f, 0.22f), (u + v) * 0.25f + 0.5f);
        // The ring, tilted: an ellipse band, hidden where the planet is in front of it.
        float ru = u * 0.9f + v * 0.35f, rv = (v * 0.9f - u * 0.35f) * 3.2f;
        float ringR = MathF.Sqrt(ru * ru + rv * rv);
        float ring = MathUtil.Clamp01(1f - MathF.Abs(ringR - 0.78f) / 0.09f);
        float planetR = MathF.Sqrt(u * u + v * v) / 0.52f;
        var c = space;
        bool ringBehind = rv < 0f;
        if (ringBehind) c = Color.Lerp(c, new Color(0.95f, 0.78f, 0.5f), ring * 0.9f);
        if (planetR < 1f)
        {
            float nz = MathF.Sqrt(1f - planetR * planetR);
            float light = MathUtil.Clamp01((-u * 0.55f - v * 0.6f) / 0.52f * 0.9f + nz * 0.5f);
            var surface = Color.Lerp(new Color(0.08f, 0.2f, 0.45f), new Color(0.35f, 0.75f, 1f), light);
            float edge = MathUtil.Clamp01((1f - planetR) * 12f);
            c = Color.Lerp(c, surface, edge);
        }
        if (!ringBehind) c = Color.Lerp(c, new Color(1f, 0.85f, 0.55f), ring);
        return c.WithAlpha(round);
    }
}
