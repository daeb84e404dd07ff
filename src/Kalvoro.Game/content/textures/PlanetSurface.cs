using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>
/// One kind of planet surface, computed from the direction on the unit sphere, so the equirectangular
/// texture is seamless across the U seam and undistorted at the poles.
/// </summary>
internal abstract class PlanetSurface
{
    public const int Width = 512;
    public const int Height = 256;

    protected PlanetSurface(string name, int seed)
    {
        Name = name;
        Random = ContentRandom.For(seed, "Planet/" + name);
        Noise = new GradientNoise(Random.NextULong());
        Offset = Random.UnitVector() * 20f;
    }

    public string Name { get; }
    protected ContentRandom Random { get; }
    protected GradientNoise Noise { get; }
    /// <summary>A seeded shift of the noise domain, so every seed gets its own world.</summary>
    protected Vector3 Offset { get; }

    public virtual bool Glows => false;

    /// <summary>Albedo and emitted light (linear) at a point of the unit sphere.</summary>
    public abstract void Shade(Vector3 direction, out Color albedo, out Color emission);

    /// <summary>The surface's material; its textures are shaded when first needed (see <see cref="SurfaceBake"/>).</summary>
    public Material CreateMaterial(string path)
    {
        var bake = new SurfaceBake(this);
        var albedo = new Texture(Width, Height, bake.TakeAlbedo) { Name = path + "/Albedo" };
        var emission = Glows ? new Texture(Width, Height, bake.TakeEmission) { Name = path + "/Emission" } : null;
        var material = new Material(path, ShaderKind.Lit) { MainTexture = albedo, Color = Color.White };
        if (emission != null)
        {
            material.EmissionTexture = emission;
            material.Emission = Color.White;
        }
        return material;
    }

    /// <summary>Both textures of a surface from one pass of <see cref="Shade"/>.</summary>
    internal (byte[] albedo, byte[]? emission) ShadePixels()
    {
        var albedo = new byte[Width * Height * 4];
        var emission = Glows ? new byte[Width * Height * 4] : null;
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                Shade(SphereMapping.TexelDirection(x, y, Width, Height), out var a, out var e);
                int i = (y * Width + x) * 4;
                Srgb.Write(albedo, i, a with { A = 1f });
                if (emission != null) Srgb.Write(emission, i, e with { A = 1f });
            }
        });
        return (albedo, emission);
    }

    /// <summary>The value below which <paramref name="fraction"/> of the sphere's surface lies, for calibrating sea levels and the like.</summary>
    protected static float Quantile(Func<Vector3, float> field, float fraction, int samples = 3000)
    {
        var values = new float[samples];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < samples; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / samples, r = MathF.Sqrt(1f - y * y);
            values[i] = field(new Vector3(r * MathF.Cos(golden * i), y, r * MathF.Sin(golden * i)));
        }
        Array.Sort(values);
        return values[Math.Clamp((int)(fraction * samples), 0, samples - 1)];
    }

    /// <summary>Shifts a colour's brightness and warmth slightly, so seeds vary the look of a palette.</summary>
    protected static Color Vary(Color c, float brightness, float warmth) =>
        new(c.R * brightness * (1f + warmth), c.G * brightness, c.B * brightness * (1f - warmth), c.A);

    /// <summary>Rotates <paramref name="p"/> about <paramref name="axis"/> by more the closer it is, for storm vortices.</summary>
    protected static Vector3 Swirl(Vector3 p, Vector3 axis, float radius, float turns)
    {
        float d = Vector3.Distance(p, axis);
        if (d >= radius) return p;
        float t = 1f - d / radius;
        float angle = turns * MathF.Tau * t * t;
        return Vector3.Transform(p, Quaternion.CreateFromAxisAngle(axis, angle));
    }

    protected static readonly Color CloudWhite = Srgb.Hex("#f3f5f8");
}
