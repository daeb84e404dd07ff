namespace Kalvoro.Engine;

public enum TextureFilter { Point, Bilinear, Trilinear }
public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// An RGBA8 image, rows from top to bottom. Most textures are only ever read by the GPU, so the
/// CPU copy need not outlive the upload (<see cref="KeepPixels"/>); a texture made from a build
/// function can also wait for its first use and make its pixels again after letting them go.
/// </summary>
public sealed class Texture : Asset
{
    readonly Func<byte[]>? _build;
    readonly object _gate = new();
    byte[]? _pixels;
    volatile bool _made;

    public int Width { get; }
    public int Height { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    /// <summary>
    /// False when nothing reads the pixels on the CPU: the renderer then frees them once they are on
    /// the GPU. Only a texture that <see cref="CanRebuild"/> can be uploaded again after that.
    /// </summary>
    public bool KeepPixels { get; set; } = true;

    public Texture(int width, int height, byte[]? pixels = null)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        _made = true;
        CheckLength(_pixels);
    }

    /// <summary>A texture whose pixels <paramref name="build"/> makes when first needed, and again after they were released.</summary>
    public Texture(int width, int height, Func<byte[]> build)
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(build);
        Width = width;
        Height = height;
        _build = build;
    }

    /// <summary>Width × Height × 4 bytes, RGBA; built first when the texture has none yet.</summary>
    /// <exception cref="InvalidOperationException">The pixels were released and cannot be made again.</exception>
    public byte[] Pixels => _pixels ?? Build();

    /// <summary>The CPU copy is in memory now (reading <see cref="Pixels"/> costs nothing).</summary>
    public bool HasPixels => _pixels is not null;

    public bool CanRebuild => _build is not null;

    /// <summary>Makes sure the pixels are in memory; safe to call from a worker thread to prepare a texture ahead of its use.</summary>
    public void EnsurePixels() => _ = Pixels;

    /// <summary>
    /// Makes the pixels ahead of their first use, on the calling thread, unless they were ever made: a texture
    /// already uploaded and freed is made again only when it is drawn again.
    /// </summary>
    public void PrepareOnce()
    {
        if (!_made) EnsurePixels();
    }

    /// <summary>Frees the CPU copy; <see cref="Pixels"/> then builds it again, or throws if the texture cannot.</summary>
    public void ReleasePixels()
    {
        lock (_gate) _pixels = null;
    }

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var pixels = Pixels;
        int i = (y * Width + x) * 4;
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var pixels = Pixels;
        int i = (y * Width + x) * 4;
        return new(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    byte[] Build()
    {
        lock (_gate)
        {
            if (_pixels is not null) return _pixels;
            if (_build is null)
                throw new InvalidOperationException($"the pixels of {Name} were freed after upload");
            var pixels = _build();
            CheckLength(pixels);
            _made = true;
            return _pixels = pixels;
        }
    }

    static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
    }

    void CheckLength(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4) throw new ArgumentException("Pixel data does not match the size.", "pixels");
    }
}
