using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>One star of a sky: where it is and how much light it gives (linear, above 1 for the brightest).</summary>
public readonly record struct Star(Vector3 Direction, Color Light);

/// <summary>
/// The point stars of a sky, kept apart from its faces so the renderer can draw each one sharp at the
/// screen's own resolution: baked into a texture, a star is as soft as the texture is coarse. The stars
/// are made when first asked for, on whichever thread asks.
/// </summary>
public sealed class StarField : Asset
{
    readonly Lazy<Star[]> _stars;

    public StarField(string name, Func<Star[]> build)
    {
        Name = name;
        _stars = new Lazy<Star[]>(build, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public StarField(string name, Star[] stars) : this(name, () => stars) { }

    public ReadOnlySpan<Star> Stars => _stars.Value;
}
