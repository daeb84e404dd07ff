/*
 * Uploads engine textures, singly or as six cube faces, and holds the resulting texture ids until
 * Dispose. Both Upload methods throw when the upload yields id 0, so an instance is only
 * constructed around a real id. A single texture takes its filtering and wrapping from the asset,
 * while a cube map has fixed sampling and remembers its faces' versions so that Matches can tell
 * whether it is out of date.
 */
namespace Kalvoro.Desktop.Rendering.Gpu;

/// <summary>An RGBA8 texture on the GPU; row 0 of the engine texture is texture coordinate v = 0.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    GpuTexture(uint id, int width, int height)
    {
        Id = id;
        Width = width;
        Height = height;
    }

    public uint Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Wraps the same id in raylib's struct without a new upload; the id still belongs to this
    /// object, so the struct must not be unloaded or used after Dispose.
    /// </summary>
    public Texture2D AsRaylib => new() { Id = Id, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public static GpuTexture Upload(Texture texture)
    {
        uint id;
        fixed (byte* p = texture.Pixels) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        // InvalidOperationException is one of the two types that GpuCache.Get catches and logs.
        if (id == 0) throw new InvalidOperationException("the GPU refused the texture");
        // Only trilinear filtering reads smaller levels, so the others skip the cost of building
        // them.
        bool mipmaps = texture.Filter == TextureFilter.Trilinear;
        if (mipmaps)
        {
            int levels = 1;
            Rlgl.GenTextureMipmaps(id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &levels);
        }
        int min = texture.Filter switch
        {
            TextureFilter.Point => Rlgl.TEXTURE_FILTER_NEAREST,
            TextureFilter.Bilinear => Rlgl.TEXTURE_FILTER_LINEAR,
            _ => Rlgl.TEXTURE_FILTER_MIP_LINEAR,
        };
        // Magnification has no mipmap modes in OpenGL, so trilinear falls back to plain linear
        // here.
        int mag = texture.Filter == TextureFilter.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        int wrap = texture.Wrap == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, min);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, mag);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
        // Four samples at most, and only with mipmaps; software drivers are left out because the
        // filter can hang them.
        if (mipmaps && GraphicsDriver.AnisotropicFilteringSafe) Rlgl.TextureParameters(id, Rlgl.TEXTURE_FILTER_ANISOTROPIC, 4);
        return new GpuTexture(id, texture.Width, texture.Height);
    }

    public void Dispose() => Rlgl.UnloadTexture(Id);
}

/// <summary>A skybox's six faces as one cube map texture.</summary>
internal sealed unsafe class GpuCubemap : IDisposable
{
    GpuCubemap(uint id, Texture[] faces)
    {
        Id = id;
        Faces = faces;
        Versions = new int[faces.Length];
        // Versions are copied as numbers because the textures themselves can change after the
        // upload.
        for (int i = 0; i < faces.Length; i++) Versions[i] = faces[i].Version;
    }

    public uint Id { get; }
    public Texture[] Faces { get; }
    int[] Versions { get; }

    /// <summary>Still showing exactly these faces, unchanged since the upload.</summary>
    public bool Matches(Texture[] faces)
    {
        // Compares the array itself, so another array holding the same textures counts as a
        // mismatch. Past this test the lengths are equal, and Versions can be indexed safely.
        if (!ReferenceEquals(faces, Faces)) return false;
        for (int i = 0; i < faces.Length; i++)
            if (faces[i].Version != Versions[i]) return false;
        return true;
    }

    public static GpuCubemap Upload(Texture[]? faces)
    {
        if (faces is null || faces.Length != CubeMapLayout.FaceCount)
            throw new ArgumentException("a skybox needs six cube faces (+X, −X, +Y, −Y, +Z, −Z)");
        // A null first face gives size 0 here and is then rejected by the loop below.
        int size = faces[0]?.Width ?? 0;
        foreach (var f in faces)
            if (f is null || f.Width != size || f.Height != size)
                throw new ArgumentException("the six cube faces must be square and of one size");
        int faceBytes = size * size * 4;
        var data = new byte[faceBytes * CubeMapLayout.FaceCount];
        // Faces lie end to end in array order. At size 256 a face takes 256 * 256 * 4 = 262144
        // bytes, so face 2 starts at byte 524288.
        for (int i = 0; i < faces.Length; i++) Buffer.BlockCopy(faces[i].Pixels, 0, data, i * faceBytes, faceBytes);
        uint id;
        fixed (byte* p = data) id = Rlgl.LoadTextureCubemap(p, size, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) throw new InvalidOperationException("the GPU refused the cube map");
        Rlgl.CubemapParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.CubemapParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.CubemapParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.CubemapParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return new GpuCubemap(id, faces);
    }

    public void Dispose() => Rlgl.UnloadTexture(Id);
}
