/*
 * Colours banded giants and a toxic planet from a direction on the sphere. Both bend the sample
 * point with Swirl before reading noise, which winds the pattern around a storm or vortex. The
 * constructors fix the random parameters, and for the toxic planet also measure sea and cloud
 * levels; Shade then layers the colours from bottom to top. The giant emits no light, while the
 * toxic planet glows where its acid seas show through the clouds.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kalvoro.Engine;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>Colours of a banded giant: its belts and zones (cyclic), storm core and polar haze.</summary>
internal sealed record GiantPalette(ColorRamp Bands, Color Storm, Color StormRing, Color Ovals, Color Poles, float Contrast, float OvalShare);

/// <summary>A gas or ice giant: turbulent latitude bands, fine streaks, one great storm and small white ovals.</summary>
internal sealed class BandedGiantSurface : PlanetSurface
{
    /// <summary>
    /// The first and last band colours are equal because Shade repeats the ramp; different ends
    /// would show as a hard line at each wrap.
    /// </summary>
    public static readonly GiantPalette Jovian = new(
        ColorRamp.Even("#efe3c8", "#c9a57a", "#a8714a", "#e8d4ae", "#d69c62", "#f4ecdc", "#b98458", "#efe3c8"),
        Srgb.Hex("#b8532f"), Srgb.Hex("#f1dcc0"), Srgb.Hex("#f8f4ec"), Srgb.Hex("#8d8a82"), 1f, 0.16f);
    public static readonly GiantPalette Neptunian = new(
        ColorRamp.Even("#3d6fc4", "#2d56a6", "#4f86d6", "#6b9de0", "#2a4d96", "#4677c8", "#3d6fc4"),
        Srgb.Hex("#142a66"), Srgb.Hex("#8fb6ee"), Srgb.Hex("#eef4fc"), Srgb.Hex("#24417f"), 0.6f, 0.05f);

    readonly GiantPalette _palette;
    readonly float _bands, _phase, _stormRadius, _brightness;
    readonly Vector3 _storm;
    readonly uint _ovalSeed;

    public BandedGiantSurface(string name, int seed, GiantPalette palette) : base(name, seed)
    {
        _palette = palette;
        _bands = Random.Range(5.5f, 8f);
        _phase = Random.Range(0f, 1f);
        _brightness = Random.Range(0.94f, 1.04f);
        float stormLatitude = Random.Range(0.2f, 0.42f) * (Random.Chance(0.5f) ? 1 : -1);
        float stormLongitude = Random.Range(0f, MathF.Tau);
        // The horizontal length that makes the storm centre a unit vector: latitude value 0.4
        // gives about 0.917.
        float r = MathF.Sqrt(1 - stormLatitude * stormLatitude);
        _storm = new Vector3(r * MathF.Cos(stormLongitude), stormLatitude, r * MathF.Sin(stormLongitude));
        _stormRadius = Random.Range(0.16f, 0.24f);
        _ovalSeed = (uint)Random.NextULong();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Shade(Vector3 d, out Color albedo, out Color emission)
    {
        emission = Color.Black;
        // Storms are oval: measure the distance with latitude counted double.
        var offset = d - _storm;
        // With a factor of 1.8 the storm reaches only about 56% as far north and south as it does
        // east and west.
        offset.Y *= 1.8f;
        float stormDistance = offset.Length() / _stormRadius;
        var p = Swirl(d, _storm, _stormRadius * 1.6f, 0.6f);
        // The larger factor on Y squeezes the noise in latitude, so its features become long
        // streaks along the bands.
        float turbulence = Noise.Fbm(new Vector3(p.X * 2.2f, p.Y * 7f, p.Z * 2.2f) + Offset, 5);
        float shear = Noise.Fbm(new Vector3(p.X * 5f, p.Y * 26f, p.Z * 5f) - Offset, 3);
        float b = p.Y * _bands + turbulence * 0.55f + shear * 0.12f;
        // Four units of b make one pass through the ramp. With _bands at 6, b spans 12 from pole
        // to pole, or three passes before turbulence.
        float t = b * 0.25f + _phase;
        // Subtracting the floor wraps negative values too: -0.3 becomes 0.7.
        var c = _palette.Bands.Evaluate(t - MathF.Floor(t));
        float streaks = Noise.Fbm(new Vector3(p.X * 3f, p.Y * 60f, p.Z * 3f) + Offset * 2f, 3);
        c *= 1f + (0.12f * streaks + 0.06f * MathF.Sin(b * MathF.PI * 2f)) * _palette.Contrast;

        // The two steps overlap as a ring, full between distances 0.9 and 1.0 and gone at 0.55 and
        // 1.35. The storm core is painted next and covers its inner side.
        c = ColorRamp.Lerp(c, _palette.StormRing, SmoothStep(1.35f, 1.0f, stormDistance) * SmoothStep(0.55f, 0.9f, stormDistance));
        c = ColorRamp.Lerp(c, _palette.Storm, SmoothStep(0.95f, 0.35f, stormDistance) * (0.85f + 0.15f * turbulence));

        // Uses d rather than the swirled point, so ovals near the great storm are not smeared; the
        // larger Y scale flattens them.
        var (f1, _, id) = new CellNoise(_ovalSeed).Sample(new Vector3(d.X * 6f, d.Y * 9f, d.Z * 6f));
        // The cell id decides for a whole cell, so about 16% of cells hold an oval with an
        // OvalShare of 0.16.
        if (Hashing.Unit(id) < _palette.OvalShare && MathF.Abs(d.Y) < 0.75f)
            c = ColorRamp.Lerp(c, _palette.Ovals, 0.9f * SmoothStep(0.3f, 0.12f, f1));

        float pole = SmoothStep(0.72f, 0.95f, MathF.Abs(d.Y) + 0.05f * turbulence);
        c = ColorRamp.Lerp(c, _palette.Poles, pole * 0.7f);
        albedo = c * _brightness;
    }
}

/// <summary>A poisoned world: murky land and glowing acid seas under thick, swirling yellow-green clouds.</summary>
internal sealed class ToxicSurface : PlanetSurface
{
    static readonly ColorRamp Land = ColorRamp.Even("#1c250f", "#33431a", "#545624", "#74663a");
    static readonly ColorRamp Acid = ColorRamp.Even("#d8d84a", "#8fd62a", "#4fbf1e");
    static readonly ColorRamp Clouds = ColorRamp.Even("#7f8a2e", "#a8b040", "#cfcf66", "#e6e3a0");
    static readonly Color AcidGlow = Srgb.Hex("#3cff3c");

    readonly float _seaLevel, _low, _high, _cloudThreshold;
    readonly Vector3 _vortex;

    public ToxicSurface(string name, int seed) : base(name, seed)
    {
        // Must come before CloudField is measured, since that method reads the vortex.
        _vortex = Random.UnitVector();
        _seaLevel = Quantile(Terrain, Random.Range(0.3f, 0.42f));
        // The 2% and 98% quantiles lie on either side of the sea level, which keeps the depth and
        // height divisions in Shade in range.
        _low = Quantile(Terrain, 0.02f);
        _high = Quantile(Terrain, 0.98f);
        _cloudThreshold = Quantile(CloudField, 0.35f);
    }

    /// <summary>
    /// True because Shade writes a non-black emission over open acid.
    /// </summary>
    public override bool Glows => true;

    float Terrain(Vector3 d) => Noise.Fbm(d * 1.6f + Offset + Noise.Warp(d * 1.3f - Offset, 2) * 0.5f, 5);

    float CloudField(Vector3 d)
    {
        var p = Swirl(d, _vortex, 0.6f, 0.7f);
        // A second vortex on the opposite side of the planet turns the other way and acts on the
        // result of the first.
        p = Swirl(p, -_vortex, 0.5f, -0.5f);
        var warp = Noise.Warp(p * 1.5f + Offset * 0.5f, 3) * 0.9f;
        return Noise.Fbm(new Vector3(p.X * 1.8f, p.Y * 3.5f, p.Z * 1.8f) + warp, 5);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Shade(Vector3 d, out Color albedo, out Color emission)
    {
        float h = Terrain(d);
        float cloudValue = CloudField(d);
        // Cover stops at 0.88, so at least 12% of the ground colour shows through.
        float cover = SmoothStep(_cloudThreshold, _cloudThreshold + 0.3f, cloudValue) * 0.88f;
        // Acid seas shade into the land over a narrow shore instead of a hard edge.
        float sea = SmoothStep(_seaLevel + 0.04f, _seaLevel - 0.04f, h);
        // Depth is 0 at the shore and 1 at the lowest 2% of the terrain.
        float depth = Saturate((_seaLevel - h) / (_seaLevel - _low));
        var land = Land.Evaluate(Saturate((h - _seaLevel) / (_high - _seaLevel)));
        var ground = ColorRamp.Lerp(land, Acid.Evaluate(depth), sea);
        // Glow needs sea, depth and a gap in the clouds. Depth below 0.05 gives none, so the shore
        // stays dark, and the thickest cover dims deep acid from 0.35 to 0.042.
        emission = AcidGlow * (0.35f * sea * SmoothStep(0.05f, 0.6f, depth) * (1f - cover));
        // The colour keeps lightening up to 0.45 above the threshold, past the 0.3 where cover is
        // complete, so dense cloud still shows structure.
        var cloud = Clouds.Evaluate(Saturate((cloudValue - _cloudThreshold) / 0.45f));
        albedo = ColorRamp.Lerp(ground, cloud, cover);
    }
}
