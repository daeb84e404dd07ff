namespace Kalvoro.Desktop.Text;

/// <summary>Where one glyph sits: its quad relative to the pen (em units, y down from the line top) and its atlas rectangle.</summary>
internal readonly record struct Glyph(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1, float Advance)
{
    public bool HasInk => X1 > X0;
}

/// <summary>
/// A font as a distance-field atlas: one single-channel texture for every glyph of the letters,
/// punctuation and symbols the game and its players may write (<see cref="Codepoints"/>). Metrics are in em units (1 = the height
/// of a line), so any size is a multiplication.
/// </summary>
internal sealed unsafe class SdfFont : IDisposable
{
    /// <summary>Pixels per em in the atlas.</summary>
    public const int BaseSize = 64;
    /// <summary>How far the field reaches beyond the outline, in atlas pixels.</summary>
    public const int Spread = 8;
    const int Supersample = 2;
    const int AtlasPadding = 2;

    readonly Glyph[] _glyphs;
    readonly short[] _lookup;
    readonly int _fallback;

    SdfFont(Glyph[] glyphs, short[] lookup, Texture2D atlas, string name)
    {
        _glyphs = glyphs;
        _lookup = lookup;
        Atlas = atlas;
        Name = name;
        _fallback = lookup[Replacement] >= 0 ? lookup[Replacement] : lookup['?'] >= 0 ? lookup['?'] : 0;
        AdvanceOf = Advance;
    }

    /// <summary>The advance of a character in em units, as a delegate made once (for <see cref="LineBreaker"/>).</summary>
    public Func<char, float> AdvanceOf { get; }

    public Texture2D Atlas { get; }
    public string Name { get; }

    /// <summary>The share of an em that the field spans on each side of the outline.</summary>
    public static float SpreadEm => (float)Spread / BaseSize;

    /// <summary>
    /// The letters the atlas holds: ASCII; Latin-1, Latin Extended-A and -B and Latin Extended
    /// Additional (the accented letters of the European languages and Vietnamese); the combining
    /// accents; Greek; Cyrillic; and the punctuation, currency signs, arrows and marks the game
    /// writes. A character outside them (or one the font lacks) is drawn as the replacement mark
    /// U+FFFD, once per character, a pair of surrogates included.
    /// </summary>
    public static IEnumerable<int> Codepoints()
    {
        (int From, int To)[] ranges =
        [
            (0x20, 0x7E), (0xA0, 0x24F), (0x300, 0x36F), (0x370, 0x3FF), (0x400, 0x4FF), (0x1E00, 0x1EFF),
            (0x2010, 0x2027), (0x2030, 0x203A), (0x20A0, 0x20BF),
        ];
        foreach (var (from, to) in ranges)
            for (int c = from; c <= to; c++) yield return c;
        int[] extras = [0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2713, 0x25B6, 0x25C0, Replacement];
        foreach (var c in extras) yield return c;
    }

    /// <summary>What a character outside the atlas shows.</summary>
    public const int Replacement = 0xFFFD;

    public ref readonly Glyph this[char c]
    {
        get
        {
            int i = _lookup[c];
            return ref _glyphs[i >= 0 ? i : _fallback];
        }
    }

    public float Advance(char c) => this[c].Advance;

    public static SdfFont Load(string path)
    {
        var file = File.ReadAllBytes(path);
        var codepoints = Codepoints().ToArray();
        int rasterSize = BaseSize * Supersample;
        GlyphInfo* info;
        // raylib warns about tall glyphs (accents) while rasterising; they are fine.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            info = Raylib.LoadFontData(data, file.Length, rasterSize, cps, codepoints.Length, FontType.Default);
        Raylib.SetTraceLogLevel(RaylibLog.Level);
        if (info == null) throw new InvalidDataException($"{path} is not a font raylib can read");

        var fields = new byte[codepoints.Length][];
        var sizes = new (int W, int H)[codepoints.Length];
        try
        {
            // The fields are independent of each other and of raylib: build them on every core.
            var bitmaps = new (IntPtr Data, int W, int H)[codepoints.Length];
            for (int i = 0; i < bitmaps.Length; i++) bitmaps[i] = ((IntPtr)info[i].Image.Data, info[i].Image.Width, info[i].Image.Height);
            Parallel.For(0, codepoints.Length, i =>
            {
                var (data, bw, bh) = bitmaps[i];
                var coverage = new ReadOnlySpan<byte>((void*)data, bw * bh);
                fields[i] = SdfGenerator.Generate(coverage, bw, bh, Supersample, Spread, out int w, out int h);
                sizes[i] = (w, h);
            });
            var (atlas, places) = Pack(fields, sizes);
            // One more, empty and without advance, for the second half of a surrogate pair: the first half shows the replacement mark.
            var glyphs = new Glyph[codepoints.Length + 1];
            var lookup = new short[char.MaxValue + 1];
            Array.Fill(lookup, (short)-1);
            lookup.AsSpan(0xDC00, 0x400).Fill((short)codepoints.Length);
            float em = BaseSize;
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = info[i];
                var (w, h) = sizes[i];
                var (px, py) = places[i];
                bool ink = g.Image.Width > 0 && g.Image.Height > 0;
                float x0 = (float)g.OffsetX / Supersample - Spread, y0 = (float)g.OffsetY / Supersample - Spread;
                glyphs[i] = ink
                    ? new Glyph(x0 / em, y0 / em, (x0 + w) / em, (y0 + h) / em,
                        (float)px / atlas.Width, (float)py / atlas.Height, (float)(px + w) / atlas.Width, (float)(py + h) / atlas.Height,
                        (float)g.AdvanceX / Supersample / em)
                    : new Glyph(0, 0, 0, 0, 0, 0, 0, 0, (float)g.AdvanceX / Supersample / em);
                if (codepoints[i] <= char.MaxValue) lookup[codepoints[i]] = (short)i;
            }
            return new SdfFont(glyphs, lookup, Upload(atlas), Path.GetFileNameWithoutExtension(path));
        }
        finally { Raylib.UnloadFontData(info, codepoints.Length); }
    }

    /// <summary>Shelf packing, tallest first, into a texture 2048 wide.</summary>
    static ((byte[] Pixels, int Width, int Height) atlas, (int X, int Y)[] places) Pack(byte[][] fields, (int W, int H)[] sizes)
    {
        const int width = 2048;
        var order = Enumerable.Range(0, fields.Length).OrderByDescending(i => sizes[i].H).ToArray();
        var places = new (int X, int Y)[fields.Length];
        int x = AtlasPadding, y = AtlasPadding, shelf = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (x + w + AtlasPadding > width)
            {
                x = AtlasPadding;
                y += shelf + AtlasPadding;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w + AtlasPadding;
            shelf = Math.Max(shelf, h);
        }
        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(y + shelf + AtlasPadding));
        var pixels = new byte[width * height];
        for (int i = 0; i < fields.Length; i++)
        {
            var (w, h) = sizes[i];
            var (px, py) = places[i];
            for (int row = 0; row < h; row++)
                Array.Copy(fields[i], row * w, pixels, (py + row) * width + px, w);
        }
        return ((pixels, width, height), places);
    }

    static Texture2D Upload((byte[] Pixels, int Width, int Height) atlas)
    {
        uint id;
        fixed (byte* p = atlas.Pixels) id = Rlgl.LoadTexture(p, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        var texture = new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        // No mipmaps: an averaged field thins small letters' strokes away; the text shaders sample
        // the full field over the pixel's area instead.
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return texture;
    }

    public void Dispose() => Raylib.UnloadTexture(Atlas);
}
