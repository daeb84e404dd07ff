namespace Kalvoro.Game.Content;

/// <summary>
/// One shading pass of a planet surface shared by its albedo and emission textures: whichever texture
/// is built first shades both, and the other takes its half when its turn comes. Each half is handed
/// over once, so nothing here outlives the uploads; a texture rebuilt later shades again.
/// </summary>
internal sealed class SurfaceBake(PlanetSurface surface)
{
    readonly object _gate = new();
    byte[]? _albedo, _emission;

    public byte[] TakeAlbedo() => Take(ref _albedo);

    public byte[] TakeEmission() => Take(ref _emission);

    byte[] Take(ref byte[]? half)
    {
        lock (_gate)
        {
            if (half is null) Shade();
            var pixels = half!;
            half = null;
            return pixels;
        }
    }

    void Shade()
    {
        var (albedo, emission) = surface.ShadePixels();
        _albedo ??= albedo;
        _emission ??= emission;
    }
}
